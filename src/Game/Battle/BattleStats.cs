using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>What one fighter did in a battle.</summary>
public sealed class FighterRecord(string name, string kind, string team)
{
    /// <summary>The fighter's name on the field ("bleu0", "red3").</summary>
    public string Name { get; } = name;

    /// <summary>Its kind.</summary>
    public string Kind { get; } = kind;

    /// <summary>Its team tag, "bleu" or "red".</summary>
    public string Team { get; } = team;

    /// <summary>Health it took from enemies.</summary>
    public float DamageDealt { get; internal set; }

    /// <summary>Health it lost, from any cause.</summary>
    public float DamageTaken { get; internal set; }

    /// <summary>Enemies whose last hit before death was its own.</summary>
    public int Kills { get; internal set; }

    /// <summary>Times it was knocked over and lived.</summary>
    public int KnockDowns { get; internal set; }

    /// <summary>False once it has died.</summary>
    public bool Survived { get; internal set; } = true;

    /// <summary>How it died; null while it lives.</summary>
    public DeathCause? Death { get; internal set; }

    /// <summary>Who or what its death is put down to; null while it lives.</summary>
    public DeathReason? Reason { get; internal set; }
}

/// <summary>One kind of one team, summed over its fighters.</summary>
public sealed record KindRecord(string Kind, string Team, int Placed, int Survived, int Kills, float DamageDealt, float DamageTaken, int KnockDowns);

/// <summary>The survivors of both teams at a moment of the battle (seconds since the start).</summary>
public readonly record struct SurvivorPoint(float Seconds, int Blue, int Red);

/// <summary>
/// Records a battle as it runs: damage dealt and taken, kills and knock-downs of every fighter, and the
/// survivors of both teams over time. It listens to the fighters' own reports and never changes the fight.
/// Lives on the battle manager's object; a battle begins when the manager starts the fight. Once the manager
/// has named the winner nothing more is counted: the statistics tell the battle the result tells, and a body
/// that dies after the end (it rolls off the field, its fire burns on) changes neither.
/// </summary>
public sealed class BattleStats : Behaviour
{
    /// <summary>Game seconds between two samples of the survivors while nothing changes.</summary>
    public const float SampleInterval = 1f;

    private readonly Dictionary<controlPlayers, FighterRecord> records = [];
    private readonly List<SurvivorPoint> survivors = [];
    private Manage? manage;
    private bool tracking;
    private double startTime;
    private double lastSample;

    /// <summary>Every fighter of the battle, in placement order (blue first).</summary>
    public IReadOnlyList<FighterRecord> Fighters => [.. records.Values];

    /// <summary>Survivors of each team over time, from the start to the last change (or the end).</summary>
    public IReadOnlyList<SurvivorPoint> Survivors => survivors;

    /// <summary>True once a battle has been recorded (or is being recorded).</summary>
    public bool HasBattle => records.Count > 0 || survivors.Count > 0;

    /// <inheritdoc/>
    protected override void Awake() => manage = GetComponent<Manage>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (manage is null)
        {
            return;
        }

        if (!tracking && manage.Stfight)
        {
            Begin();
        }
        else if (tracking)
        {
            Sample(force: false);

            // The result shows until the player goes back to placement, which clears the field.
            if (!manage.Stfight && !manage.stopspaw)
            {
                tracking = false;
            }
        }
    }

    /// <summary>Makes sure the last point of the survivors is the present one (the outcome reads it after the end).</summary>
    public void Close()
    {
        if (HasBattle && manage is not null)
        {
            Sample(force: false);
        }
    }

    /// <summary>Deaths of team <paramref name="team"/>.</summary>
    public int Deaths(string team) => records.Values.Count(r => r.Team == team && !r.Survived);

    /// <summary>Deaths of team <paramref name="team"/> put down to <paramref name="reason"/>.</summary>
    public int Deaths(string team, DeathReason reason) => records.Values.Count(r => r.Team == team && r.Reason == reason);

    /// <summary>
    /// Kills of team <paramref name="team"/>: the kills of its fighters. A death on the other side that no
    /// fighter of this team dealt (a flame of its own side, a fall off the field, a count-out) is no kill of it.
    /// </summary>
    public int TeamKills(string team) => records.Values.Where(r => r.Team == team).Sum(r => r.Kills);

    /// <summary>One row per team and kind, blue first, kinds in placement order.</summary>
    public IReadOnlyList<KindRecord> Kinds() =>
        [.. records.Values
            .GroupBy(r => (r.Team, r.Kind))
            .Select(g => new KindRecord(g.Key.Kind, g.Key.Team, g.Count(), g.Count(r => r.Survived), g.Sum(r => r.Kills), g.Sum(r => r.DamageDealt), g.Sum(r => r.DamageTaken), g.Sum(r => r.KnockDowns)))
            .OrderBy(k => k.Team == FighterTemplates.BlueTag ? 0 : 1)];

    /// <summary>The battle's most valuable fighter: most kills, then most damage dealt, then the one that lived (null without fighters).</summary>
    public FighterRecord? MostValuable() =>
        records.Values.OrderByDescending(r => r.Kills).ThenByDescending(r => r.DamageDealt).ThenByDescending(r => r.Survived).FirstOrDefault();

    private void Begin()
    {
        foreach (var f in records.Keys)
        {
            Unsubscribe(f);
        }

        records.Clear();
        survivors.Clear();
        tracking = true;
        startTime = Time.GameTime;
        var field = manage!.AllFighterInscene?.GetComponentsInChildren<controlPlayers>(true) ?? [];
        foreach (var f in field.OrderBy(f => f.GameObject.Tag == FighterTemplates.BlueTag ? 0 : 1))
        {
            records[f] = new FighterRecord(f.GameObject.Name, f.Fightertag, f.GameObject.Tag) { Survived = !f.killstatu };
            f.Hurt += OnHurt;
            f.KnockedDown += OnKnockedDown;
            f.Died += OnDied;
        }

        Sample(force: true);
    }

    private void Unsubscribe(controlPlayers f)
    {
        f.Hurt -= OnHurt;
        f.KnockedDown -= OnKnockedDown;
        f.Died -= OnDied;
    }

    private void Sample(bool force)
    {
        var now = Time.GameTime;

        // After the end the survivors are those the result names, whoever has died since.
        var point = manage!.Winner != BattleWinner.None
            ? new SurvivorPoint((float)(now - startTime), manage.Survivors.Count(t => t.GameObject.Tag == FighterTemplates.BlueTag), manage.Survivors.Count(t => t.GameObject.Tag != FighterTemplates.BlueTag))
            : new SurvivorPoint((float)(now - startTime), manage.LstBleu.Count, manage.LstRed.Count);
        var last = survivors.Count > 0 ? survivors[^1] : (SurvivorPoint?)null;
        var changed = last is not { } l || l.Blue != point.Blue || l.Red != point.Red;
        if (force || changed || (manage.Stfight && now - lastSample >= SampleInterval))
        {
            survivors.Add(point);
            lastSample = now;
        }
    }

    // The battle is over once its winner is named; what happens on the field after that is not counted.
    private bool Over => manage is not { Winner: BattleWinner.None };

    private void OnHurt(controlPlayers victim, controlPlayers? hitter, float lost)
    {
        if (Over)
        {
            return;
        }

        if (records.TryGetValue(victim, out var v))
        {
            v.DamageTaken += lost;
        }

        if (hitter is not null && hitter.GameObject.Tag != victim.GameObject.Tag && records.TryGetValue(hitter, out var h))
        {
            h.DamageDealt += lost;
        }
    }

    private void OnKnockedDown(controlPlayers victim)
    {
        if (records.TryGetValue(victim, out var v))
        {
            v.KnockDowns++;
        }
    }

    private void OnDied(controlPlayers victim, controlPlayers? killer, DeathCause cause)
    {
        if (Over || !records.TryGetValue(victim, out var v))
        {
            return;
        }

        var credited = killer is not null && records.TryGetValue(killer, out var k) ? k : null;
        var reason = cause switch
        {
            DeathCause.ArenaExit => DeathReason.ArenaExit,
            DeathCause.CountOut => DeathReason.CountOut,
            _ when credited is null => DeathReason.Other,
            _ when credited.Team == v.Team => DeathReason.FriendlyFire,
            _ => DeathReason.Enemy,
        };
        v.Survived = false;
        v.Death = cause;
        v.Reason = reason;
        if (reason == DeathReason.Enemy)
        {
            credited!.Kills++;
        }
    }
}

using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>A headless battle in progress, started by one of the <see cref="BattleSimulation"/> Start overloads.</summary>
/// <param name="Host">The host that runs it; each step is one physics step of game time.</param>
/// <param name="Manager">The battle manager of its scene.</param>
/// <param name="Fighters">Every fighter placed at the start, living or not.</param>
/// <param name="StartTime">Game time at which the fight started.</param>
public sealed record SimulatedBattle(HeadlessHost Host, Manage Manager, IReadOnlyList<controlPlayers> Fighters, double StartTime)
{
    /// <summary>Game seconds since the fight started.</summary>
    public float Seconds => (float)(Host.Runtime.Clock.GameTime - StartTime);

    /// <summary>
    /// The outcome so far; <paramref name="finished"/> tells whether the battle ended by itself. Winner,
    /// survivors and deaths all come from one moment: the end of the battle when it ended, now otherwise.
    /// A fighter counts as dead once it has left its team index, so survivors and deaths add up to the
    /// fighters placed.
    /// </summary>
    public BattleOutcome Outcome(bool finished) => OutcomeOf(Manager, Fighters, Seconds, finished);

    /// <summary>
    /// The outcome of the battle <paramref name="manager"/> runs with <paramref name="fighters"/> placed, after
    /// <paramref name="seconds"/> of fighting, as <see cref="Outcome"/> reads it: for a battle watched in the
    /// window as much as for a headless one.
    /// </summary>
    public static BattleOutcome OutcomeOf(Manage manager, IReadOnlyList<controlPlayers> fighters, float seconds, bool finished)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(fighters);
        var ended = finished && manager.Winner != BattleWinner.None;
        var left = ended ? manager.Survivors : [.. manager.LstBleu.ToList(), .. manager.LstRed.ToList()];
        var standing = left.ToHashSet();
        var deaths = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in fighters.Where(f => !standing.Contains(f.Transform)))
        {
            deaths[f.Fightertag] = deaths.GetValueOrDefault(f.Fightertag) + 1;
        }

        var blue = left.Count(t => t.GameObject.Tag == FighterTemplates.BlueTag);
        var winner = ended ? manager.Winner : BattleWinner.None;
        var stats = manager.GetComponent<BattleStats>();
        stats?.Close();
        return new BattleOutcome(winner, ended && manager.EndedBy == BattleEnding.Stalemate ? UiText.StalemateDraw : Manage.ResultText(winner, manager.Namelevl != ""), ended, seconds, blue, left.Count - blue, deaths)
        {
            Stats = stats,
            EndedBy = ended ? manager.EndedBy : BattleEnding.None,
            Replay = manager.GetComponent<ReplayRecorder>()?.Last,
            BodyHash = BodyHashOf(fighters),
            KnockDowns = fighters.Sum(f => f.KnockDowns),
            Falls = fighters.Sum(f => f.Falls),
            CountOuts = fighters.Count(f => f.CountedOut),
            LongestDown = fighters.Count == 0 ? 0f : fighters.Max(f => f.LongestDown),
        };
    }

    /// <summary>
    /// FNV-1a over the position and rotation of every rigid body of the placed fighters, in placement
    /// order, each to a thousandth. The physics solves the same bits on one thread or many, so a seed gives
    /// one hash on any machine and in every run.
    /// </summary>
    public ulong BodyHash() => BodyHashOf(Fighters);

    /// <summary>The hash of <see cref="BodyHash"/> over <paramref name="fighters"/>.</summary>
    public static ulong BodyHashOf(IReadOnlyList<controlPlayers> fighters)
    {
        ArgumentNullException.ThrowIfNull(fighters);
        var hash = 14695981039346656037UL;
        void Mix(float v)
        {
            var bits = (uint)(int)MathF.Round(v * 1000f);
            for (var i = 0; i < 4; i++)
            {
                hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211UL;
            }
        }

        foreach (var f in fighters.Where(f => !f.IsDestroyed))
        {
            foreach (var body in f.puppt?.GetComponentsInChildren<Rigidbody>(true) ?? [])
            {
                var p = body.Transform.Position;
                var q = body.Transform.Rotation;
                Mix(p.X);
                Mix(p.Y);
                Mix(p.Z);
                Mix(q.X);
                Mix(q.Y);
                Mix(q.Z);
                Mix(q.W);
            }
        }

        return hash;
    }
}

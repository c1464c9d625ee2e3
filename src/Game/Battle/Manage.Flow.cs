using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

public sealed partial class Manage
{
    private bool releaseAtNextStep;

    /// <summary>Called when a retry has reloaded the level, so the player's army can come back onto the emptied field.</summary>
    public Action? AfterRetry;

    /// <summary>From how many fighters on the field a battle counts as a mass battle (see <see cref="MassBattle"/>).</summary>
    public const int MassBattleFighters = 200;

    /// <summary>
    /// Whether this is a mass battle (see <see cref="MassBattleFighters"/>): its dead and their dropped weapons
    /// rest once they lie still, and the living pass through them.
    /// </summary>
    public bool MassBattle { get; private set; }

    /// <summary>Start button.</summary>
    public void Startfigt()
    {
        App?.PlaySound("BTsoud");
        CloseKindMenu();
        if (!RateGate())
        {
            return;
        }

        StartFunction();
    }

    /// <summary>Result buttons: "Next" moves to the next level, "Retray" retries, anything else builds a new battle.</summary>
    public void Next(string tag)
    {
        Adsmanage();
        App?.PlaySound("BTsoud");
        App?.PlaySound("MusicMenu");
        PNLmodefight?.SetActive(false);
        Modefight?.SetBool("back", true);
        btStart?.SetActive(true);
        btClean?.SetActive(true);
        joystick?.SetActive(true);
        if (BtslowTxt is not null)
        {
            BtslowTxt.Text = UiText.SlowMotion;
        }

        btnads?.SetActive(false);
        Time.FastForward = 1;
        if (Time.TimeScale < 1f)
        {
            audiomanage.SetTimeScale(1f);
            slowmon = false;
            if (AUDS is not null)
            {
                AUDS.Pitch = 1f;
            }
        }

        clear();
        Winner = BattleWinner.None;
        EndedBy = BattleEnding.None;
        Survivors = [];
        if (tag == "Retray")
        {
            ReloadFormation();
            RewardHandOut();
            AfterRetry?.Invoke();
        }
        else if (tag == "Next" && LevlCobinison.Count > 0)
        {
            // The level won was unlocked at the victory itself (see UnlockNextLevel).
            indexofobj++;
            if (indexofobj > LevlCobinison.Count - 1)
            {
                indexofobj = 0;
            }

            if (App is { } app)
            {
                app.LevelName = LevlCobinison[indexofobj].Name;
            }

            ReloadFormation();
        }

        SelectedKind = "";
        if (fighterName is not null)
        {
            fighterName.Text = "";
        }

        SetPlanCollider(false);
        NextLevel?.SetActive(false);
        stopspaw = false;
        BattleObjects.CameraControl?.Restpos();
    }

    /// <summary>Home button: halts the battle and asks for the quit confirmation.</summary>
    public void Home()
    {
        App?.PlaySound("BTsoud");
        var wasFighting = Stfight;
        Stfight = false;
        if (App is { } app)
        {
            app.clikExit = true;
            app.OnQuitCancelled = () => ResumeAfterHome(wasFighting);
        }
    }

    /// <summary>
    /// The quit was cancelled after home: a battle that home halted goes on, and the game runs again at
    /// the speed the player had chosen, during placement too (opening the confirmation had put it at normal speed).
    /// </summary>
    private void ResumeAfterHome(bool wasFighting)
    {
        Stfight = wasFighting;
        if (slowmon)
        {
            audiomanage.SetTimeScale(slowdownFactor);
        }

        SyncSlowLabel();
    }

    /// <summary>Slow-motion button: toggles between normal speed and the slowed time scale.</summary>
    public void Doslowmontion()
    {
        // The press does what the label says, and the label is read from the real speed: a battle
        // that ended slowed clears the flag but keeps the speed, and a press then means "normal".
        var slowing = Time.TimeScale >= 1f;
        var scale = slowing ? slowdownFactor : 1f;
        if (BtslowTxt is not null)
        {
            BtslowTxt.Text = slowing ? UiText.NormalSpeed : UiText.SlowMotion;
        }

        audiomanage.SetTimeScale(scale);
        if (AUDS is not null)
        {
            AUDS.Pitch = scale;
        }

        // Slow motion and fast-forward exclude each other.
        if (slowing)
        {
            Time.FastForward = 1;
        }

        slowmon = slowing;
    }

    internal void StartFunction()
    {
        OfferCounter();
        btStart?.SetActive(false);
        btClean?.SetActive(false);
        if (MoneyTxt is not null)
        {
            MoneyTxt.Text = "";
        }

        // Every fighter leaves its hold at the start of the next physics step, from the pose it was placed in,
        // whenever in the frame the press came (a click, a scripted press between frames, a replay's own).
        releaseAtNextStep = true;

        // The battle's steps count from the press: with frames that are not one step long (scripted play runs
        // 1/60 s frames against 0.02 s steps) the steps would otherwise fall between the frames as the number
        // of frames spent placing left them, and a later press would play another battle.
        Time.RestartFixedSteps();

        // In a mass battle the dead and their dropped weapons rest once they lie still, so that a field of
        // them costs the physics next to nothing, and the living pass through them: a crowd that keeps treading
        // on its dead would wake them and join everyone into one heap of touching bodies, which the physics
        // solves on one core. Smaller battles simulate their dead to the end, underfoot, as they always did.
        MassBattle = LstBleu.Count + LstRed.Count >= MassBattleFighters;
        WatchForHurt();
        Stfight = true;
        stopspaw = true;
        if (Modefight is not null)
        {
            Modefight.Enabled = true;
            Modefight.SetBool("back", false);
        }

        bleupart?.SetActive(false);
        redPart?.SetActive(false);
        SetPlanCollider(true);
        App?.StopSound("MusicMenu");
        App?.PlaySound("MusicFight");
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        // The battle manager's fixed update comes first in every step: it starts with the scene, before
        // any fighter, so the fighters of the first step of a battle all see it begun.
        if (!releaseAtNextStep)
        {
            return;
        }

        releaseAtNextStep = false;
        foreach (var fighter in LstBleu.ToList().Concat(LstRed.ToList()))
        {
            fighter.GetComponent<controlPlayers>()?.ReleaseAtStart();
        }

        FightBackground.FreePushTargets(GameObject.Runtime.Objects);
    }

    /// <summary>Who won the last battle; <see cref="BattleWinner.None"/> until it ends and again after a result button.</summary>
    public BattleWinner Winner { get; private set; }

    /// <summary>How the last battle ended; <see cref="BattleEnding.None"/> while <see cref="Winner"/> is none.</summary>
    public BattleEnding EndedBy { get; private set; }

    /// <summary>Game seconds without anyone losing health after which a battle with both teams standing ends as a draw.</summary>
    public const float StalemateSeconds = 60f;

    /// <summary>Game time at which a fighter last lost health, or the fight started.</summary>
    private double lastHurtAt;

    /// <summary>The fighters left standing when the last battle ended (blue, then red), read in the same moment as <see cref="Winner"/>.</summary>
    public IReadOnlyList<Transform> Survivors { get; private set; } = [];

    /// <summary>The result panel's words for <paramref name="winner"/>: the teams' colours in sandbox mode, victory or defeat in adventure mode.</summary>
    public static string ResultText(BattleWinner winner, bool adventure) => (winner, adventure) switch
    {
        (BattleWinner.Blue, false) => UiText.GreenWins,
        (BattleWinner.Red, false) => UiText.OrangeWins,
        (BattleWinner.Blue, true) => UiText.Victory,
        (BattleWinner.Red, true) => UiText.Defeat,
        (BattleWinner.Draw, _) => UiText.Draw,
        _ => "",
    };

    /// <summary>The winner when <paramref name="blue"/> and <paramref name="red"/> fighters are left; none while both teams have some.</summary>
    public static BattleWinner WinnerOf(int blue, int red) => (blue > 0, red > 0) switch
    {
        (true, true) => BattleWinner.None,
        (true, false) => BattleWinner.Blue,
        (false, true) => BattleWinner.Red,
        _ => BattleWinner.Draw,
    };

    /// <summary>How a battle that <paramref name="winner"/> won by fighting ended.</summary>
    public static BattleEnding EndingOf(BattleWinner winner, bool adventure) => winner switch
    {
        BattleWinner.Blue => BattleEnding.Victory,
        BattleWinner.Red => adventure ? BattleEnding.Defeat : BattleEnding.Victory,
        BattleWinner.Draw => BattleEnding.Draw,
        _ => BattleEnding.None,
    };

    // Any health lost by anyone, by a blow, a shot, a flame, a fall off the field, restarts the stalemate clock.
    private void WatchForHurt()
    {
        lastHurtAt = GameObject.Runtime.Clock.GameTime;
        foreach (var fighter in LstBleu.ToList().Concat(LstRed.ToList()))
        {
            if (fighter.GetComponent<controlPlayers>() is { } c)
            {
                c.Hurt -= OnFighterHurt;
                c.Hurt += OnFighterHurt;
            }
        }
    }

    private void OnFighterHurt(controlPlayers victim, controlPlayers? hitter, float lost) => lastHurtAt = GameObject.Runtime.Clock.GameTime;

    internal void MatchFinish()
    {
        if (!Stfight)
        {
            return;
        }

        var winner = WinnerOf(LstBleu.Count, LstRed.Count);
        var ending = EndingOf(winner, Adventure);
        if (winner == BattleWinner.None)
        {
            // The last resort for a battle that no longer fights (shooters that cannot reach each other, two
            // armies that keep missing): it would otherwise run until the player leaves.
            if (GameObject.Runtime.Clock.GameTime - lastHurtAt < StalemateSeconds)
            {
                return;
            }

            winner = BattleWinner.Draw;
            ending = BattleEnding.Stalemate;
        }

        Winner = winner;
        EndedBy = ending;
        Survivors = [.. LstBleu.ToList(), .. LstRed.ToList()];
        App?.StopSound("MusicFight");
        App?.PlaySound("Drums");
        slowmon = false;
        Stfight = false;
        PanelNextLevel = true;
        joystick?.SetActive(false);

        if (MsgTxt is not null)
        {
            MsgTxt.Text = ending == BattleEnding.Stalemate ? UiText.StalemateDraw : ResultText(winner, Adventure);
        }

        // Sandbox: only a new battle. Adventure: retry always, and the next level after a victory,
        // which also spends the rewarded bonus of this level.
        btnext?.SetActive(Adventure && winner == BattleWinner.Blue);
        btRetray?.SetActive(Adventure);
        btreplay?.SetActive(!Adventure);
        if (Adventure && winner == BattleWinner.Blue)
        {
            MoneyAds = 0;
            UnlockNextLevel();
        }

        if (Adventure && winner == BattleWinner.Red)
        {
            OfferRule();
        }
    }

    /// <summary>
    /// A won level opens the next one the moment it is won, whichever button the player presses then: leaving
    /// by home, retrying or watching again keeps the win as much as going on does. Progress never goes down,
    /// and the last level opens nothing further.
    /// </summary>
    private void UnlockNextLevel()
    {
        var next = indexofobj + 1;
        if (next < LevlCobinison.Count && SavedPreferences.Get(SavedPreferences.Level) < next)
        {
            Preferences.SetInt(SavedPreferences.Level, next);
        }
    }

    private void SetPlanCollider(bool on)
    {
        if (Plan?.GetComponent<BoxCollider>() is { } c)
        {
            c.Enabled = on;
        }
    }
}

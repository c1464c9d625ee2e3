using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.Manage;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The flow of a battle: the start press, the release of every fighter at the next step, watching the teams
/// (and the stalemate clock) for the end, the result and its buttons back to placement, home and slow motion.
/// It owns the battle's phase (running, locked, result pending) and its result.
/// </summary>
internal sealed class BattleFlow(Manage owner) : ComponentPart<Manage>(owner)
{
    private bool releaseAtNextStep;

    /// <summary>A battle is running.</summary>
    public bool Fighting { get; set; }

    /// <summary>Slow motion is on.</summary>
    public bool Slow { get; set; }

    /// <summary>Placement is locked.</summary>
    public bool Locked { get; set; }

    /// <summary>Set for the one frame between the end of a battle and the result panel.</summary>
    public bool ResultPending { get; set; }

    /// <summary>
    /// Whether this is a mass battle (see <see cref="MassBattleFighters"/>): its dead and their dropped weapons
    /// rest once they lie still, and the living pass through them.
    /// </summary>
    public bool MassBattle { get; private set; }

    /// <summary>A cleared field has nobody to release at the next step.</summary>
    public void CancelRelease() => releaseAtNextStep = false;

    /// <summary>Start button.</summary>
    public void Startfigt()
    {
        App?.PlaySound("BTsoud");
        Owner.CloseKindMenu();
        if (!Owner.Offers.RateGate())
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
        Owner.PNLmodefight?.SetActive(false);
        Owner.Modefight?.SetBool("back", true);
        Owner.btStart?.SetActive(true);
        Owner.btClean?.SetActive(true);
        Owner.joystick?.SetActive(true);
        if (Owner.BtslowTxt is not null)
        {
            Owner.BtslowTxt.Text = UiText.SlowMotion;
        }

        Owner.btnads?.SetActive(false);
        Time.FastForward = 1;
        if (Time.TimeScale < 1f)
        {
            audiomanage.SetTimeScale(1f);
            Slow = false;
            if (Owner.AUDS is not null)
            {
                Owner.AUDS.Pitch = 1f;
            }
        }

        Owner.clear();
        Winner = BattleWinner.None;
        EndedBy = BattleEnding.None;
        Survivors = [];
        if (tag == "Retray")
        {
            Owner.ReloadFormation();
            Owner.Offers.RewardHandOut();
            Owner.AfterRetry?.Invoke();
        }
        else if (tag == "Next" && Owner.LevlCobinison.Count > 0)
        {
            // The level won was unlocked at the victory itself (see UnlockNextLevel).
            Owner.indexofobj++;
            if (Owner.indexofobj > Owner.LevlCobinison.Count - 1)
            {
                Owner.indexofobj = 0;
            }

            if (App is { } app)
            {
                app.LevelName = Owner.LevlCobinison[Owner.indexofobj].Name;
            }

            Owner.ReloadFormation();
        }

        Owner.SelectedKind = "";
        if (Owner.fighterName is not null)
        {
            Owner.fighterName.Text = "";
        }

        SetPlanCollider(false);
        Owner.NextLevel?.SetActive(false);
        Locked = false;
        BattleObjects.CameraControl?.Restpos();
    }

    /// <summary>Home button: halts the battle and asks for the quit confirmation.</summary>
    public void Home()
    {
        App?.PlaySound("BTsoud");
        var wasFighting = Fighting;
        Fighting = false;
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
        Fighting = wasFighting;
        if (Slow)
        {
            audiomanage.SetTimeScale(Owner.slowdownFactor);
        }

        Owner.SyncSlowLabel();
    }

    /// <summary>Slow-motion button: toggles between normal speed and the slowed time scale.</summary>
    public void Doslowmontion()
    {
        // The press does what the label says, and the label is read from the real speed: a battle
        // that ended slowed clears the flag but keeps the speed, and a press then means "normal".
        var slowing = Time.TimeScale >= 1f;
        var scale = slowing ? Owner.slowdownFactor : 1f;
        if (Owner.BtslowTxt is not null)
        {
            Owner.BtslowTxt.Text = slowing ? UiText.NormalSpeed : UiText.SlowMotion;
        }

        audiomanage.SetTimeScale(scale);
        if (Owner.AUDS is not null)
        {
            Owner.AUDS.Pitch = scale;
        }

        // Slow motion and fast-forward exclude each other.
        if (slowing)
        {
            Time.FastForward = 1;
        }

        Slow = slowing;
    }

    /// <summary>The battle begins: placement closes, the mass-battle rule is set, and every fighter is let go at the next step.</summary>
    public void StartFunction()
    {
        BattleOffers.OfferCounter();
        Owner.btStart?.SetActive(false);
        Owner.btClean?.SetActive(false);
        if (Owner.MoneyTxt is not null)
        {
            Owner.MoneyTxt.Text = "";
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
        MassBattle = Owner.LstBleu.Count + Owner.LstRed.Count >= MassBattleFighters;
        WatchForHurt();
        Fighting = true;
        Locked = true;
        if (Owner.Modefight is not null)
        {
            Owner.Modefight.Enabled = true;
            Owner.Modefight.SetBool("back", false);
        }

        Owner.bleupart?.SetActive(false);
        Owner.redPart?.SetActive(false);
        SetPlanCollider(true);
        App?.StopSound("MusicMenu");
        App?.PlaySound("MusicFight");
    }

    /// <summary>The step after the start press: every fighter leaves its hold.</summary>
    public void ReleaseAtStep()
    {
        // The battle manager's fixed update comes first in every step: it starts with the scene, before
        // any fighter, so the fighters of the first step of a battle all see it begun.
        if (!releaseAtNextStep)
        {
            return;
        }

        releaseAtNextStep = false;
        foreach (var fighter in Owner.LstBleu.ToList().Concat(Owner.LstRed.ToList()))
        {
            fighter.GetComponent<controlPlayers>()?.ReleaseAtStart();
        }

        FightBackground.FreePushTargets(Owner.GameObject.Runtime.Objects);
    }

    /// <summary>Who won the last battle; <see cref="BattleWinner.None"/> until it ends and again after a result button.</summary>
    public BattleWinner Winner { get; set; }

    /// <summary>How the last battle ended; <see cref="BattleEnding.None"/> while <see cref="Winner"/> is none.</summary>
    public BattleEnding EndedBy { get; set; }

    /// <summary>Game time at which a fighter last lost health, or the fight started.</summary>
    private double lastHurtAt;

    /// <summary>The fighters left standing when the last battle ended (blue, then red), read in the same moment as <see cref="Winner"/>.</summary>
    public IReadOnlyList<Transform> Survivors { get; set; } = [];

    // Any health lost by anyone, by a blow, a shot, a flame, a fall off the field, restarts the stalemate clock.
    private void WatchForHurt()
    {
        lastHurtAt = Owner.GameObject.Runtime.Clock.GameTime;
        foreach (var fighter in Owner.LstBleu.ToList().Concat(Owner.LstRed.ToList()))
        {
            if (fighter.GetComponent<controlPlayers>() is { } c)
            {
                c.Hurt -= OnFighterHurt;
                c.Hurt += OnFighterHurt;
            }
        }
    }

    private void OnFighterHurt(controlPlayers victim, controlPlayers? hitter, float lost) => lastHurtAt = Owner.GameObject.Runtime.Clock.GameTime;

    /// <summary>Every frame of a battle: ends it when a team is gone or nobody has been hurt for too long, and shows the result.</summary>
    public void MatchFinish()
    {
        if (!Fighting)
        {
            return;
        }

        var winner = WinnerOf(Owner.LstBleu.Count, Owner.LstRed.Count);
        var ending = EndingOf(winner, Owner.Adventure);
        if (winner == BattleWinner.None)
        {
            // The last resort for a battle that no longer fights (shooters that cannot reach each other, two
            // armies that keep missing): it would otherwise run until the player leaves.
            if (Owner.GameObject.Runtime.Clock.GameTime - lastHurtAt < StalemateSeconds)
            {
                return;
            }

            winner = BattleWinner.Draw;
            ending = BattleEnding.Stalemate;
        }

        Winner = winner;
        EndedBy = ending;
        Survivors = [.. Owner.LstBleu.ToList(), .. Owner.LstRed.ToList()];
        App?.StopSound("MusicFight");
        App?.PlaySound("Drums");
        Slow = false;
        Fighting = false;
        ResultPending = true;
        Owner.joystick?.SetActive(false);

        if (Owner.MsgTxt is not null)
        {
            Owner.MsgTxt.Text = ending == BattleEnding.Stalemate ? UiText.StalemateDraw : ResultText(winner, Owner.Adventure);
        }

        // Sandbox: only a new battle. Owner.Adventure: retry always, and the next level after a victory,
        // which also spends the rewarded bonus of this level.
        Owner.btnext?.SetActive(Owner.Adventure && winner == BattleWinner.Blue);
        Owner.btRetray?.SetActive(Owner.Adventure);
        Owner.btreplay?.SetActive(!Owner.Adventure);
        if (Owner.Adventure && winner == BattleWinner.Blue)
        {
            Owner.MoneyAds = 0;
            UnlockNextLevel();
        }

        if (Owner.Adventure && winner == BattleWinner.Red)
        {
            Owner.Offers.OfferRule();
        }
    }

    /// <summary>
    /// A won level opens the next one the moment it is won, whichever button the player presses then: leaving
    /// by home, retrying or watching again keeps the win as much as going on does. Progress never goes down,
    /// and the last level opens nothing further.
    /// </summary>
    private void UnlockNextLevel()
    {
        var next = Owner.indexofobj + 1;
        if (next < Owner.LevlCobinison.Count && SavedPreferences.Get(SavedPreferences.Level) < next)
        {
            Preferences.SetInt(SavedPreferences.Level, next);
        }
    }

    /// <summary>The ground's collider is on during a battle (bodies land on it) and off during placement.</summary>
    public void SetPlanCollider(bool on)
    {
        if (Owner.Plan?.GetComponent<BoxCollider>() is { } c)
        {
            c.Enabled = on;
        }
    }
}

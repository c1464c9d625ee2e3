using Tumblefield.Game.Content;
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Keeps what is needed to play the last battle again. When a fight starts it notes the placement and
/// the state of the random source; everything random in the fight follows from that state, so the same
/// placement and state give the same battle. "Watch again" lays the same placement and starts it from
/// the same state.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    /// <summary>Label of the result panel's button that replays the battle ("watch again").</summary>
    public static string WatchAgainLabel => UiText.WatchAgain;

    private Manage? manage;
    private bool fighting;
    private Rng? pendingRandom;
    private int startFrames = -1;

    /// <summary>The battle started last (null before the first start).</summary>
    public BattleReplay? Last { get; private set; }

    /// <summary>True while the battle on the field is a replay.</summary>
    public bool Replaying { get; private set; }

    /// <inheritdoc/>
    protected override void Awake() => manage = GetComponent<Manage>();

    /// <summary>The next fight starts from the random state of <paramref name="replay"/> instead of the run's own.</summary>
    public void UseRandomOf(BattleReplay replay) => pendingRandom = Rng.FromState(replay.Random);

    /// <summary>
    /// Result panel button: the battle scene loads anew and the last battle is laid and started in it,
    /// so that it plays on a field with the same history as the first time, not among its leftovers.
    /// </summary>
    public void WatchAgain()
    {
        if (Last is not { } replay || audiomanage.instance is not { } app || manage is null)
        {
            return;
        }

        if (Time.TimeScale != 1f)
        {
            audiomanage.SetTimeScale(1f);
        }

        app.PendingReplay = replay;
        app.MapName = replay.Map;
        app.LevelName = replay.Level;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    /// <summary>Lays <paramref name="replay"/>'s placement on the field now and presses start at the end of the next frame.</summary>
    public void Play(BattleReplay replay)
    {
        if (manage is null)
        {
            return;
        }

        // From a result, the usual way back to placement (music, buttons, time scale, camera) comes first.
        if (manage.stopspaw || manage.Stfight)
        {
            manage.Next("WatchAgain");
        }

        fighting = false;
        replay.Lay(manage);
        UseRandomOf(replay);
        Replaying = true;
        startFrames = 1;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (manage is null)
        {
            return;
        }

        if (audiomanage.instance is { PendingReplay: { } pending } app)
        {
            app.PendingReplay = null;
            Play(pending);
        }

        Notice();
        if (!manage.Stfight && !manage.stopspaw && fighting && startFrames < 0)
        {
            fighting = false;
            Replaying = false;
        }
    }

    /// <inheritdoc/>
    protected override void FixedUpdate() => Notice();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The laid fighters stand for a frame, as placed ones do, before the start is pressed for them.
        if (startFrames > 0)
        {
            startFrames--;
        }
        else if (startFrames == 0 && manage is not null)
        {
            startFrames = -1;
            manage.Startfigt();
        }
    }

    // The recorder is made before any fighter, so it sees a fight begin before any fighter acts in it.
    private void Notice()
    {
        if (manage is { Stfight: true } && !fighting)
        {
            fighting = true;
            var runtime = GameObject.Runtime;
            if (pendingRandom is { } random)
            {
                runtime.UseRandom(random);
                pendingRandom = null;
            }

            Last = BattleReplay.Capture(manage, runtime.Seed, runtime.Random.State);
        }
    }
}

using Tumblefield.Engine;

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
    public const string WatchAgainLabel = "再看一次";

    private Manage? manage;
    private bool fighting;
    private Rng? pendingRandom;
    private int watchAgainFrames = -1;

    /// <summary>The battle started last (null before the first start).</summary>
    public BattleReplay? Last { get; private set; }

    /// <summary>True while the battle on the field is a replay.</summary>
    public bool Replaying { get; private set; }

    /// <inheritdoc/>
    protected override void Awake() => manage = GetComponent<Manage>();

    /// <summary>The next fight starts from the random state of <paramref name="replay"/> instead of the run's own.</summary>
    public void UseRandomOf(BattleReplay replay) => pendingRandom = Rng.FromState(replay.Random);

    /// <summary>Result panel button: back to the last battle's placement, and the fight starts again.</summary>
    public void WatchAgain()
    {
        if (Last is { } replay)
        {
            Play(replay);
        }
    }

    /// <summary>Lays <paramref name="replay"/>'s placement on the field and starts it with its seed in the next frame.</summary>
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
        watchAgainFrames = 1;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (manage is null)
        {
            return;
        }

        // The laid fighters need one frame to stand before the start is pressed for them.
        if (watchAgainFrames > 0)
        {
            watchAgainFrames--;
        }
        else if (watchAgainFrames == 0)
        {
            watchAgainFrames = -1;
            manage.Startfigt();
        }

        if (manage.Stfight && !fighting)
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
        else if (!manage.Stfight && !manage.stopspaw && fighting && watchAgainFrames < 0)
        {
            fighting = false;
            Replaying = false;
        }
    }
}

using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.App;

/// <summary>In the window: plays a replay file once the battle scene has run a frame.</summary>
public sealed class ReplayStarter : Behaviour
{
    /// <summary>The replay to play.</summary>
    public BattleReplay? Replay;

    private int frames;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (++frames < 1 || Replay is null || GameObject.Find("manage")?.GetComponent<ReplayRecorder>() is not { } recorder)
        {
            return;
        }

        recorder.Play(Replay);
        Enabled = false;
    }
}

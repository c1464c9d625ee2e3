using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.App;

/// <summary>In a watched simulation: places the armies once the battle scene has run a frame, and presses start in the next.</summary>
public sealed class BattleStarter : Behaviour
{
    /// <summary>The armies and the placement seed.</summary>
    public (List<(string Kind, int Count)> Blue, List<(string Kind, int Count)> Red, int Seed) Armies;

    /// <summary>Opens the battle's statistics once its result shows.</summary>
    public bool OpenStats;

    private int frames;

    /// <inheritdoc/>
    protected override void Update()
    {
        frames++;
        if (GameObject.Find("manage")?.GetComponent<Manage>() is not { } manage)
        {
            return;
        }

        if (frames > 3)
        {
            if (manage.NextLevel is { ActiveSelf: true } && GameObject.Find("statistics")?.GetComponent<BattleStatsPanel>() is { IsOpen: false } panel)
            {
                panel.Open();
                Enabled = false;
            }
        }
        else if (frames == 2)
        {
            BattleSimulation.PlaceArmies(manage, Armies.Blue, Armies.Red, Armies.Seed);
        }
        else if (frames == 3)
        {
            // The start button's own press, as in the headless run: the same battle plays in the window.
            BattleSimulation.PressStart(manage);
            Enabled = OpenStats;
        }
    }
}

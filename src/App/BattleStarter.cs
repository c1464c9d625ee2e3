using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Fighters;

namespace Tumblefield.App;

/// <summary>In a watched simulation: places the armies once the battle scene has run a frame, and presses start in the next.</summary>
public sealed class BattleStarter : Behaviour
{
    /// <summary>The armies and the placement seed.</summary>
    public (List<(string Kind, int Count)> Blue, List<(string Kind, int Count)> Red, int Seed) Armies;

    /// <summary>Opens the battle's statistics once its result shows.</summary>
    public bool OpenStats;

    /// <summary>Told the battle's outcome once it ends, read as a headless run reads it.</summary>
    public Action<BattleOutcome>? Report;

    private int frames;
    private double startedAt;
    private List<controlPlayers>? fighters;
    private Manage? manage;
    private bool statsOpened;

    /// <inheritdoc/>
    protected override void Update()
    {
        frames++;
        manage ??= BattleObjects.Manager;
        if (manage is null)
        {
            return;
        }

        if (frames == 2)
        {
            BattleSimulation.PlaceArmies(manage, Armies.Blue, Armies.Red, Armies.Seed);
        }
        else if (frames == 3)
        {
            // The start button's own press, as in the headless run: the same battle plays in the window.
            BattleSimulation.PressStart(manage);
            startedAt = Time.GameTime;
            fighters = manage.AllFighterInscene!.GetComponentsInChildren<controlPlayers>(true).ToList();
        }
        else if (frames > 3 && OpenStats && !statsOpened && manage.NextLevel is { ActiveSelf: true }
            && GameObject.Find("statistics")?.GetComponent<BattleStatsPanel>() is { IsOpen: false } panel)
        {
            panel.Open();
            statsOpened = true;
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The battle manager ends a battle in its update, so its end is seen in the same frame as headless.
        if (fighters is null || manage is not { Stfight: false } || manage.Winner == BattleWinner.None)
        {
            return;
        }

        Report?.Invoke(SimulatedBattle.OutcomeOf(manage, fighters, (float)(Time.GameTime - startedAt), finished: true));
        fighters = null;
    }

    /// <summary>
    /// Tells the outcome as it stands when the window closed before the battle ended (its frames ran out, or the
    /// player closed it): unfinished, as a headless run that hits its time limit. Nothing when it was told already
    /// or the battle never started.
    /// </summary>
    public void ReportUnfinished()
    {
        if (fighters is not null && manage is not null)
        {
            Report?.Invoke(SimulatedBattle.OutcomeOf(manage, fighters, (float)(Time.GameTime - startedAt), finished: false));
            fighters = null;
        }
    }
}

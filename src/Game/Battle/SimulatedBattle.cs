using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>A headless battle in progress, started by <see cref="BattleSimulation.Start"/>.</summary>
/// <param name="Host">The host that runs it; each step is one physics step of game time.</param>
/// <param name="Manager">The battle manager of its scene.</param>
/// <param name="Fighters">Every fighter placed at the start, living or not.</param>
/// <param name="StartTime">Game time at which the fight started.</param>
public sealed record SimulatedBattle(HeadlessHost Host, Manage Manager, IReadOnlyList<controlPlayers> Fighters, double StartTime)
{
    /// <summary>Game seconds since the fight started.</summary>
    public float Seconds => (float)(Host.Runtime.Clock.GameTime - StartTime);

    /// <summary>The outcome so far; <paramref name="finished"/> tells whether the battle ended by itself.</summary>
    public BattleOutcome Outcome(bool finished)
    {
        var seconds = Seconds;
        var deaths = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in Fighters.Where(f => f.killstatu || f.IsDestroyed))
        {
            deaths[f.Fightertag] = deaths.GetValueOrDefault(f.Fightertag) + 1;
        }

        // One more frame lets the result panel show its text.
        Host.Step();
        var result = Manager.MsgTxt?.Text ?? "";
        return new BattleOutcome(finished ? result : "", finished, seconds, Manager.LstBleu.Count, Manager.LstRed.Count, deaths);
    }
}

namespace Tumblefield.Game.Battle;

/// <summary>Who won a battle. In adventure mode the blue team is the player's: blue is a victory, red a defeat.</summary>
public enum BattleWinner
{
    /// <summary>The battle has not ended (or was never started).</summary>
    None,

    /// <summary>Only blue (shown as green) fighters are left.</summary>
    Blue,

    /// <summary>Only red (shown as orange) fighters are left.</summary>
    Red,

    /// <summary>Nobody is left.</summary>
    Draw,
}

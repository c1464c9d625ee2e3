namespace Tumblefield.Game.Battle;

/// <summary>How a battle ended.</summary>
public enum BattleEnding
{
    /// <summary>The battle has not ended (or was never started).</summary>
    None,

    /// <summary>One team is left: in adventure mode the player's, in sandbox mode either.</summary>
    Victory,

    /// <summary>In adventure mode only the enemy is left.</summary>
    Defeat,

    /// <summary>Nobody is left.</summary>
    Draw,

    /// <summary>Both teams stand but nobody has lost health for <see cref="Manage.StalemateSeconds"/>: a draw.</summary>
    Stalemate,
}

namespace Tumblefield.Game.Battle;

/// <summary>Who or what a death in the statistics is put down to.</summary>
public enum DeathReason
{
    /// <summary>An enemy's hit: a kill for that enemy, its kind and its team.</summary>
    Enemy,

    /// <summary>A hit of its own side (a team mate's flame burns it too).</summary>
    FriendlyFire,

    /// <summary>Its body left the arena.</summary>
    ArenaExit,

    /// <summary>It could not get back on its feet for too long.</summary>
    CountOut,

    /// <summary>A fatal hit that no fighter of the battle is known to have dealt.</summary>
    Other,
}

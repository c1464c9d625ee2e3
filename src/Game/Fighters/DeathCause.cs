namespace Tumblefield.Game.Fighters;

/// <summary>How a fighter died.</summary>
public enum DeathCause
{
    /// <summary>A blow, a shot or a thrown-up landing took its last health.</summary>
    Hit,

    /// <summary>A flame burnt it.</summary>
    Burn,

    /// <summary>A freezing note froze it.</summary>
    Freeze,

    /// <summary>Its body left the arena: blown too high or fallen off the field.</summary>
    ArenaExit,

    /// <summary>It could not get back on its feet for too long.</summary>
    CountOut,
}

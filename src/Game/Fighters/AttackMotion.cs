namespace Tumblefield.Game.Fighters;

/// <summary>The attack clips of <see cref="AttackMotions"/>, named by the kinds' "attack" field.</summary>
public enum AttackMotion
{
    /// <summary>A right-handed swing of a sword, axe or club.</summary>
    OneHandedSwing,

    /// <summary>Both hands bring a heavy weapon down from overhead.</summary>
    TwoHandedOverhead,

    /// <summary>A spear thrust with a lunge.</summary>
    Thrust,

    /// <summary>An overarm throw.</summary>
    Throw,

    /// <summary>A bow raised, drawn and released.</summary>
    BowShot,

    /// <summary>A shoulder-held shot with recoil.</summary>
    ShotgunShot,

    /// <summary>Arms raised, then pushed forward to cast.</summary>
    SpellCast,

    /// <summary>Strumming an instrument held across the body; loops.</summary>
    PlayInstrument,

    /// <summary>Both arms shove forward.</summary>
    Push,

    /// <summary>Crouched hammering.</summary>
    Build,
}

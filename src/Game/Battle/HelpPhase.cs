namespace Tumblefield.Game.Battle;

/// <summary>Where the player stands on the battle screen, as far as the help line is concerned.</summary>
public enum HelpPhase
{
    /// <summary>Placing, with no kind chosen.</summary>
    NoKind,

    /// <summary>Placing, with a kind chosen.</summary>
    KindPicked,

    /// <summary>A battle is running.</summary>
    Fighting,

    /// <summary>The result panel is up.</summary>
    Result,
}

namespace Tumblefield.Game.Battle;

/// <summary>What the adventure budget can still buy (sandbox mode has no budget).</summary>
public enum HelpBudget
{
    /// <summary>The chosen kind (or, with none chosen, the cheapest) is affordable.</summary>
    Enough,

    /// <summary>The chosen kind costs more than is left, but a cheaper one does not.</summary>
    ShortOfPicked,

    /// <summary>Not even the cheapest kind is affordable.</summary>
    Spent,
}

namespace Tumblefield.Game.Battle;

/// <summary>How the suggestion relates to the range the search could try.</summary>
public enum FairPriceBound
{
    /// <summary>The kind wins half its pairings at the suggested price.</summary>
    Found,

    /// <summary>A single fighter of the kind already wins at least half: the fair price is the budget or more.</summary>
    AtLeast,

    /// <summary>Even a zone filled with the kind loses more than half: the fair price is the suggestion or less.</summary>
    AtMost,
}

/// <summary>The answer of a fair-price search.</summary>
/// <param name="Kind">The kind on trial.</param>
/// <param name="Price">Its price in the content.</param>
/// <param name="Suggested">The price at which it wins half of its pairings.</param>
/// <param name="WinRate">Its share of battles won at its own price (draws count half).</param>
/// <param name="Bound">Whether <paramref name="Suggested"/> was found or is a bound.</param>
/// <param name="Rates">The share won by each army size tried.</param>
/// <param name="Field">The opponents it was set against.</param>
public sealed record FairPriceResult(string Kind, int Price, int Suggested, double WinRate, FairPriceBound Bound, IReadOnlyDictionary<int, double> Rates, IReadOnlyList<string> Field);

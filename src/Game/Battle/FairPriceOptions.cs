
namespace Tumblefield.Game.Battle;

/// <summary>What a fair-price search plays: the budget each side spends, the seeds, the map and the field of opponents.</summary>
public sealed record FairPriceOptions
{
    /// <summary>Money each side spends: the kind on trial buys as many as the tried price allows, each opponent as many as its own price does.</summary>
    public int Budget { get; init; } = 300;

    /// <summary>Battles per opponent and tried army, seeds 1 to this; sides swap on every other seed.</summary>
    public int Seeds { get; init; } = 4;

    /// <summary>The map the battles are fought on; none means the first map of the content.</summary>
    public string? Map { get; init; }

    /// <summary>Game-time limit of one battle; a battle that reaches it counts as a draw.</summary>
    public float MaxSeconds { get; init; } = 90f;

    /// <summary>The opponents; null for every other kind the budget buys at least one of.</summary>
    public IReadOnlyList<string>? Field { get; init; }
}

/// <summary>Where a search stands, for a progress bar: the army being tried and its battles.</summary>
/// <param name="Count">Fighters of the kind on trial in the army being tried.</param>
/// <param name="Done">Battles of this army played so far.</param>
/// <param name="Total">Battles this army plays.</param>
/// <param name="Fraction">Share of the whole search done, from 0 to 1 (an estimate: the search ends when its bracket closes).</param>
public readonly record struct FairPriceProgress(int Count, int Done, int Total, double Fraction);

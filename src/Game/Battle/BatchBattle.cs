namespace Tumblefield.Game.Battle;

/// <summary>One battle of a batch: the two armies on a map (in sandbox), placed and started from its seed.</summary>
/// <param name="Map">The map's name.</param>
/// <param name="Blue">The green team.</param>
/// <param name="Red">The orange team.</param>
/// <param name="Seed">Placement and battle seed.</param>
public sealed record BatchBattle(string Map, IReadOnlyList<(string Kind, int Count)> Blue, IReadOnlyList<(string Kind, int Count)> Red, int Seed);

/// <summary>What a batch keeps of one battle: little enough for thousands of them.</summary>
/// <param name="Winner">Who won; <see cref="BattleWinner.None"/> when the time limit was hit.</param>
/// <param name="Finished">The battle ended by itself.</param>
/// <param name="Seconds">Game seconds it lasted.</param>
/// <param name="KnockDowns">Hard hits that knocked a fighter over.</param>
public readonly record struct BatchResult(BattleWinner Winner, bool Finished, float Seconds, int KnockDowns);

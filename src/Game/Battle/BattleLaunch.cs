namespace Tumblefield.Game.Battle;

/// <summary>What the battle opens with when the game starts straight into it: the map, and the adventure level ("" for sandbox).</summary>
/// <param name="MapName">The map shown first; "" for the first map of the content.</param>
/// <param name="LevelName">The adventure level, or "" for sandbox.</param>
/// <param name="Kinds">
/// The only kinds that get fighter templates, or null for every kind. A headless battle that knows its
/// armies builds just those instead of two ragdolls for every kind in the content; the kind menu of
/// such a scene offers nothing else to place.
/// </param>
public sealed record BattleLaunch(string MapName = "", string LevelName = "", IReadOnlySet<string>? Kinds = null);

using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>An adventure level: the red team's formation. <see cref="Name"/> is what the level button shows.</summary>
public sealed record LevelFormation(string Name, Vector3 Position, IReadOnlyList<FormationMember> Members);

using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>A battlefield look: the ground colour and the scenery that stands on it.</summary>
public sealed record MapDefinition(string Name, Color Ground, IReadOnlyList<ObstacleDefinition> Obstacles)
{
    /// <summary>The loose things a click knocks away.</summary>
    public IReadOnlyList<PushTargetDefinition> PushTargets { get; init; } = [];

    /// <summary>The colour behind the field (the camera's background) while this map is shown.</summary>
    public Color Background { get; init; }

    /// <summary>The ground and zone sizes of this map.</summary>
    public FieldLayout Layout { get; init; } = FieldLayout.Standard;
}

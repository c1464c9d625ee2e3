namespace Tumblefield.Engine;

/// <summary>What a track animates on its target.</summary>
public enum TrackProperty
{
    /// <summary><see cref="Transform.LocalRotation"/>.</summary>
    LocalRotation,

    /// <summary><see cref="Transform.LocalPosition"/>.</summary>
    LocalPosition,

    /// <summary><see cref="Transform.LocalScale"/>.</summary>
    LocalScale,

    /// <summary>A number handed to a setter of the track's own (colours, fades …).</summary>
    Custom,
}

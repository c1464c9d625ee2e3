namespace Tumblefield.Engine;

/// <summary>How a body's contacts are found.</summary>
public enum CollisionDetectionMode
{
    /// <summary>At the end of each step only: fast bodies may pass through thin ones.</summary>
    Discrete,

    /// <summary>Swept along the step's motion: for fast projectiles.</summary>
    Continuous,

    /// <summary>Swept along the step's motion, against moving bodies too.</summary>
    ContinuousDynamic,

    /// <summary>Predicted contacts ahead of the motion.</summary>
    ContinuousSpeculative,
}

namespace Tumblefield.Engine;

/// <summary>Base of the collision shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes no part in collisions, triggers or ray casts.</summary>
    public bool Enabled { get; set; } = true;
}

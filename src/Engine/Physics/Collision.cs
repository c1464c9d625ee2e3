namespace Tumblefield.Engine;

/// <summary>What a behaviour learns when a contact starts.</summary>
public sealed class Collision
{
    /// <summary>A contact report.</summary>
    public Collision(GameObject gameObject, Collider collider, float impulse)
    {
        GameObject = gameObject;
        Collider = collider;
        Impulse = impulse;
    }

    /// <summary>The other object (the other collider's object).</summary>
    public GameObject GameObject { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>Total normal impulse of the contact over the physics step, in N·s.</summary>
    public float Impulse { get; }

    /// <summary>The other object's transform.</summary>
    public Transform Transform => GameObject.Transform;
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>What a ray cast met first.</summary>
public readonly record struct RaycastHit
{
    /// <summary>A hit.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit (zero when the ray starts inside the collider).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin.</summary>
    public float Distance { get; }

    /// <summary>The object of the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The body of the collider hit, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

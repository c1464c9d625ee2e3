using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>The nearest enabled collider (triggers included) along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, null, out hit);

    /// <summary>The nearest enabled collider along <paramref name="ray"/> within <paramref name="maxDistance"/> that <paramref name="accept"/> takes (every one when null); the others do not stop the ray.</summary>
    public bool Raycast(Ray ray, float maxDistance, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || float.IsNaN(maxDistance) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            return false;
        }

        Sync();
        var distance = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var found = world.DynamicTree.RayCast(
            ray.Origin.ToJ(),
            ray.Direction.ToJ(),
            distance,
            p => p is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var owner) && (accept is null || accept(owner)),
            null,
            out var proxy,
            out var normal,
            out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider) || lambda > distance)
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Stops or restores collisions between two bodies (the connected parts of a ragdoll).</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        Sync();
        IgnoreLinked(a, b, ignore);
    }

    /// <summary>As <see cref="IgnoreCollision"/>, for a caller that has just synchronised the world (a ragdoll building its joints).</summary>
    internal void IgnoreLinked(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        EnsureStructure();
        if (a.Link is not { } la || b.Link is not { } lb || la == lb)
        {
            return;
        }

        la.SetIgnored(lb, ignore);
        lb.SetIgnored(la, ignore);
    }
}

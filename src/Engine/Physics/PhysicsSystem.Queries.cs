using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>The nearest enabled collider (triggers included) along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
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
            p => p is RigidBodyShape s && shapeOwners.ContainsKey(s.ShapeId),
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

    /// <summary>
    /// Whether an enabled collider that <paramref name="accept"/> takes lies on the segment from <paramref name="from"/>
    /// to <paramref name="to"/>; the others do not count. The segment is handed over as it is, not normalised,
    /// so that a line of sight comes out the same whatever the build does with vector arithmetic.
    /// </summary>
    public bool SegmentHits(Vector3 from, Vector3 to, Func<Collider, bool> accept)
    {
        ArgumentNullException.ThrowIfNull(accept);
        var d = new Vector3(to.X - from.X, to.Y - from.Y, to.Z - from.Z);
        if (!float.IsFinite(from.X + from.Y + from.Z + d.X + d.Y + d.Z) || d == Vector3.Zero)
        {
            return false;
        }

        Sync();
        return world.DynamicTree.RayCast(
            from.ToJ(),
            d.ToJ(),
            1f,
            p => p is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var owner) && accept(owner),
            null,
            out _,
            out _,
            out var lambda) && lambda <= 1f;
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

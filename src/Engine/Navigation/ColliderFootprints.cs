using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>Ground footprints of the physics colliders, for the navigation surface's obstacles.</summary>
internal static class ColliderFootprints
{
    /// <summary>
    /// The footprint of a collider that stands still (no rigid body of its own or above it), is enabled
    /// and is not a trigger; false for anything else.
    /// </summary>
    public static bool TryGet(Collider collider, out NavFootprint footprint)
    {
        footprint = default;
        if (!collider.Enabled || collider.IsTrigger || collider.IsDestroyed || collider.GameObject.GetComponentInParent<Rigidbody>() is not null)
        {
            return false;
        }

        var t = collider.Transform;
        var scale = t.LossyScale;
        switch (collider)
        {
            case BoxCollider box:
                footprint = NavFootprint.Box(box.Center, box.Size, t.Position, t.Rotation, scale);
                return true;
            case SphereCollider sphere:
            {
                var c = t.Position + Vector3.Transform(sphere.Center * scale, t.Rotation);
                var r = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                footprint = NavFootprint.Circle(new Vector2(c.X, c.Z), r, c.Y - r, c.Y + r);
                return true;
            }

            case CapsuleCollider capsule:
            {
                // The capsule's bounding box along its axis covers it well enough on the ground.
                var d = capsule.Radius * 2f;
                var length = MathF.Max(capsule.Height, d);
                var size = capsule.Direction switch
                {
                    CapsuleDirection.X => new Vector3(length, d, d),
                    CapsuleDirection.Z => new Vector3(d, d, length),
                    _ => new Vector3(d, length, d),
                };
                if (capsule.Direction == CapsuleDirection.Y && MathF.Abs(Vector3.Dot(t.Up, Vector3.UnitY)) > 0.999f)
                {
                    var c = t.Position + Vector3.Transform(capsule.Center * scale, t.Rotation);
                    var r = capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                    var half = length * 0.5f * MathF.Abs(scale.Y);
                    footprint = NavFootprint.Circle(new Vector2(c.X, c.Z), r, c.Y - half, c.Y + half);
                    return true;
                }

                footprint = NavFootprint.Box(capsule.Center, size, t.Position, t.Rotation, scale);
                return true;
            }

            default:
                return false;
        }
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

/// <summary>The axis a capsule's length runs along, in the object's local space.</summary>
public enum CapsuleDirection
{
    /// <summary>Local x.</summary>
    X,

    /// <summary>Local y (the default: a standing capsule).</summary>
    Y,

    /// <summary>Local z.</summary>
    Z,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both
/// rounded ends, so a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full length, ends included (default 2).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule's length.</summary>
    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>Rotation taking the capsule's own y axis to <see cref="Direction"/>.</summary>
    internal Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float Radius, float Length) WorldSize(Vector3 scale)
    {
        var a = MathF.Abs(scale.X);
        var b = MathF.Abs(scale.Y);
        var c = MathF.Abs(scale.Z);
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (a, MathF.Max(b, c)),
            CapsuleDirection.Z => (c, MathF.Max(a, b)),
            _ => (b, MathF.Max(a, c)),
        };
        var r = Positive(radius * across);
        var length = MathF.Max(0f, (height * along) - (2f * r));
        return (r, length);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return (MathF.PI * r * r * length) + (4f / 3f * MathF.PI * r * r * r);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

/// <summary>An oriented box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local units (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = size * scale;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        var s = size * scale;
        return Positive(s.X) * Positive(s.Y) * Positive(s.Z);
    }
}

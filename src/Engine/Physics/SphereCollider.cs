using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblefield.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    internal float WorldRadius(Vector3 scale) => Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override float Volume(Vector3 scale)
    {
        var r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

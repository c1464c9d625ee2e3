using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Marks an object as something agents walk around (a map prop, a wall). Its footprint is taken from
/// its mesh renderer's primitive by default, or from an explicit box or cylinder in the object's local space.
/// </summary>
public sealed class NavMeshObstacle : Component, INavMeshObstacle
{
    /// <summary>Off: the next rebuild of the surface ignores it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Which shape the footprint has.</summary>
    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.FromRenderer;

    /// <summary>Local centre of an explicit shape.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Local full size of an explicit shape (before the transform's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <inheritdoc/>
    public NavFootprint? GetFootprint()
    {
        if (!Enabled || !IsActiveAndEnabled)
        {
            return null;
        }

        var t = Transform;
        var shape = Shape;
        var center = Center;
        var size = Size;
        if (shape == NavMeshObstacleShape.FromRenderer)
        {
            (shape, center, size) = FromPrimitive(GetComponent<MeshRenderer>()?.Shape ?? PrimitiveShape.Box);
        }

        var scale = t.LossyScale;
        if (shape == NavMeshObstacleShape.Box)
        {
            return NavFootprint.Box(center, size, t.Position, t.Rotation, scale);
        }

        var c = t.Position + Vector3.Transform(center * scale, t.Rotation);
        var radius = 0.5f * size.X * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var halfHeight = 0.5f * size.Y * MathF.Abs(scale.Y);
        return NavFootprint.Circle(new Vector2(c.X, c.Z), radius, c.Y - halfHeight, c.Y + halfHeight);
    }

    private static (NavMeshObstacleShape Shape, Vector3 Center, Vector3 Size) FromPrimitive(PrimitiveShape p) => p switch
    {
        PrimitiveShape.Sphere => (NavMeshObstacleShape.Cylinder, Vector3.Zero, Vector3.One),
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => (NavMeshObstacleShape.Cylinder, Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveShape.Cone => (NavMeshObstacleShape.Cylinder, new Vector3(0f, 0.5f, 0f), Vector3.One),
        PrimitiveShape.Plane => (NavMeshObstacleShape.Box, Vector3.Zero, new Vector3(1f, 0f, 1f)),
        _ => (NavMeshObstacleShape.Box, Vector3.Zero, Vector3.One),
    };
}

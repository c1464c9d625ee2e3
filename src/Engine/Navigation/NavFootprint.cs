using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// The ground area an obstacle covers, seen from above (x–z plane), with the height band it fills.
/// Either a convex polygon (boxes) or a circle (cylinders, capsules, spheres).
/// </summary>
public readonly struct NavFootprint
{
    private readonly Vector2[]? polygon;

    private NavFootprint(Vector2[]? polygon, Vector2 center, float radius, float minY, float maxY)
    {
        this.polygon = polygon;
        Center = center;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
    }

    /// <summary>Centre of a circle footprint (x, z), or of the polygon's bounds.</summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a circle footprint; 0 for a polygon.</summary>
    public float Radius { get; }

    /// <summary>Lowest world height the obstacle reaches.</summary>
    public float MinY { get; }

    /// <summary>Highest world height the obstacle reaches.</summary>
    public float MaxY { get; }

    /// <summary>The convex polygon (x, z), counter-clockwise; empty for a circle.</summary>
    public ReadOnlySpan<Vector2> Polygon => polygon;

    /// <summary>A circle footprint.</summary>
    public static NavFootprint Circle(Vector2 center, float radius, float minY, float maxY) =>
        new(null, center, MathF.Max(0f, radius), MathF.Min(minY, maxY), MathF.Max(minY, maxY));

    /// <summary>The footprint of the convex hull of <paramref name="points"/> (x, z).</summary>
    public static NavFootprint Hull(ReadOnlySpan<Vector2> points, float minY, float maxY)
    {
        var hull = ConvexHull(points);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new NavFootprint(hull, (min + max) * 0.5f, 0f, MathF.Min(minY, maxY), MathF.Max(minY, maxY));
    }

    /// <summary>
    /// The footprint of a box given in an object's local space (centre and full size) under a world pose.
    /// </summary>
    public static NavFootprint Box(Vector3 localCenter, Vector3 localSize, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        var half = localSize * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var local = localCenter + new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z);
            var w = position + Vector3.Transform(local * scale, rotation);
            corners[i] = new Vector2(w.X, w.Z);
            minY = MathF.Min(minY, w.Y);
            maxY = MathF.Max(maxY, w.Y);
        }

        return Hull(corners, minY, maxY);
    }

    /// <summary>Distance in the x–z plane from <paramref name="p"/> to the footprint; 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        if (polygon is null)
        {
            return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        }

        return Geometry2D.DistanceToConvex(polygon, p);
    }

    /// <summary>Bounds in the x–z plane grown by <paramref name="margin"/>.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(float margin)
    {
        if (polygon is null)
        {
            var r = new Vector2(Radius + margin);
            return (Center - r, Center + r);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in polygon)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }

        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    private static Vector2[] ConvexHull(ReadOnlySpan<Vector2> points)
    {
        var pts = points.ToArray();
        Array.Sort(pts, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (pts.Length < 3)
        {
            return pts;
        }

        // Monotone chain; collinear points are dropped so degenerate boxes still make a valid polygon.
        var hull = new Vector2[pts.Length * 2];
        var k = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = pts[i];
        }

        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f)
            {
                k--;
            }

            hull[k++] = pts[i];
        }

        return hull[..Math.Max(1, k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}

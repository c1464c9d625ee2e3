/*
 * Measures how far a point lies outside or inside a convex polygon by taking the smallest
 * point-to-segment distance over its edges; the inside test relies on counter-clockwise corners.
 */
using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>Small plane-geometry helpers of the navigation surface.</summary>
internal static class Geometry2D
{
    /// <summary>Distance from a point to a counter-clockwise convex polygon; 0 inside.</summary>
    public static float DistanceToConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (poly.Length == 0)
        {
            return float.PositiveInfinity;
        }

        if (poly.Length == 1)
        {
            return Vector2.Distance(poly[0], p);
        }

        // Two corners enclose no area, so they are measured as a plain segment.
        var inside = poly.Length >= 3;
        var best = float.PositiveInfinity;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            // A negative cross product puts p right of the edge, hence outside: edge (0,0) to
            // (2,0) with p (1,-1) gives -2.
            if (((ab.X * (p.Y - a.Y)) - (ab.Y * (p.X - a.X))) < 0f)
            {
                inside = false;
            }

            best = MathF.Min(best, DistanceToSegment(p, a, b));
        }

        return inside ? 0f : best;
    }

    /// <summary>Depth of a point inside a counter-clockwise convex polygon (distance to its border); negative outside.</summary>
    public static float DepthInConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var d = DistanceToConvex(poly, p);
        // An empty polygon comes back as negative infinity.
        if (d > 0f)
        {
            return -d;
        }

        // The distance is 0 throughout the interior, so the border is measured again here.
        var best = float.PositiveInfinity;
        for (var i = 0; i < poly.Length; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, poly[i], poly[(i + 1) % poly.Length]));
        }

        return best;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // The clamp keeps the nearest point between the ends, and a zero-length segment uses a,
        // avoiding division by zero.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}

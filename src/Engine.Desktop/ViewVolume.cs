using System.Numerics;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The near and side planes of a view-projection (System.Numerics row-vector form, depth 0 to 1), for
/// telling whether a bounding sphere can show at all. The far plane is left out: taken from a matrix
/// with a near plane a centimetre away it is float noise, and at a kilometre the fog has hidden all.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Plane left, right, bottom, top, near;

    public ViewVolume(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes (behind the camera or beside the view).</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Plane.DotCoordinate(left, centre) >= -radius
        && Plane.DotCoordinate(right, centre) >= -radius
        && Plane.DotCoordinate(bottom, centre) >= -radius
        && Plane.DotCoordinate(top, centre) >= -radius
        && Plane.DotCoordinate(near, centre) >= -radius;

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}

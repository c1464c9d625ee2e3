using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>Conversions between the engine's System.Numerics types and the physics library's own.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation vector (axis × angle, radians) of <paramref name="q"/>, taking the short way round.</summary>
    public static Vector3 ToRotationVector(Quaternion q)
    {
        if (q.W < 0f)
        {
            q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        }

        var v = new Vector3(q.X, q.Y, q.Z);
        var s = v.Length();
        if (s < 1e-7f)
        {
            return v * 2f;
        }

        var angle = 2f * MathF.Atan2(s, q.W);
        return v / s * angle;
    }
}

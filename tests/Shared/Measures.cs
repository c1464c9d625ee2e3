using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield;

/// <summary>The distances and angles the engine's and the game's tests judge motion by.</summary>
internal static class Measures
{
    /// <summary>The distance between <paramref name="a"/> and <paramref name="b"/> along the ground, height left out.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>How far <paramref name="q"/> turns, in degrees, about whatever axis.</summary>
    public static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Mathf.Rad2Deg;
}

using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>
/// Where things are on every map: the ground square, the two placement zones and the camera box.
/// The blue (green) team is placed near the camera's home view, the red (orange) team across the field.
/// </summary>
public static class BattlefieldLayout
{
    /// <summary>Half the side of the square ground.</summary>
    public const float GroundHalfSize = 20f;

    /// <summary>Centre of the blue zone on the ground.</summary>
    public static readonly Vector3 BlueZoneCenter = new(0f, 0f, 6f);

    /// <summary>Centre of the red zone on the ground.</summary>
    public static readonly Vector3 RedZoneCenter = new(0f, 0f, -6f);

    /// <summary>Width (x) and depth (z) of each zone.</summary>
    public static readonly Vector2 ZoneSize = new(18f, 8f);

    /// <summary>Where level formations may stand: the red half, kept off the edges.</summary>
    public const float FormationLimit = 16f;

    /// <summary>True when a footprint centred at (x, z) with half-extents (hx, hz) overlaps the zone centred at <paramref name="center"/>.</summary>
    public static bool OverlapsZone(Vector3 center, float x, float z, float hx = 0f, float hz = 0f) =>
        MathF.Abs(x - center.X) < (ZoneSize.X / 2f) + hx && MathF.Abs(z - center.Z) < (ZoneSize.Y / 2f) + hz;
}

using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>
/// The size of one map's battlefield: the square ground and the two placement zones, mirrored across
/// the middle of the field (blue on the camera's side, red across). Most maps use <see cref="Standard"/>;
/// a map may bring a larger field of its own.
/// </summary>
public sealed record FieldLayout(float GroundHalfSize, Vector2 ZoneSize, float ZoneOffset)
{
    /// <summary>Where level formations may stand: the red half, kept off the edges of the small maps' field.</summary>
    public const float FormationLimit = 16f;

    /// <summary>
    /// The field of the small maps: a 40 m square ground, zones 18 m wide and 8 m deep, 6 m either side
    /// of the middle (the blue, green team's near the camera's home view, the red, orange team's across).
    /// </summary>
    public static readonly FieldLayout Standard = new(20f, new Vector2(18f, 8f), 6f);

    /// <summary>Centre of the blue zone on the ground.</summary>
    public Vector3 BlueZoneCenter => new(0f, 0f, ZoneOffset);

    /// <summary>Centre of the red zone on the ground.</summary>
    public Vector3 RedZoneCenter => new(0f, 0f, -ZoneOffset);

    /// <summary>True when a footprint centred at (x, z) with half-extents (hx, hz) overlaps either zone.</summary>
    public bool OverlapsAZone(float x, float z, float hx, float hz) =>
        MathF.Abs(x) < (ZoneSize.X / 2f) + hx
        && (MathF.Abs(z - ZoneOffset) < (ZoneSize.Y / 2f) + hz || MathF.Abs(z + ZoneOffset) < (ZoneSize.Y / 2f) + hz);
}

using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>
/// The size of one map's battlefield: the square ground and the two placement zones, mirrored across
/// the middle of the field (blue on the camera's side, red across). Most maps use <see cref="Standard"/>;
/// a map may bring a larger field of its own.
/// </summary>
public sealed record FieldLayout(float GroundHalfSize, Vector2 ZoneSize, float ZoneOffset)
{
    /// <summary>The field of the small maps.</summary>
    public static readonly FieldLayout Standard = new(BattlefieldLayout.GroundHalfSize, BattlefieldLayout.ZoneSize, BattlefieldLayout.BlueZoneCenter.Z);

    /// <summary>Centre of the blue zone on the ground.</summary>
    public Vector3 BlueZoneCenter => new(0f, 0f, ZoneOffset);

    /// <summary>Centre of the red zone on the ground.</summary>
    public Vector3 RedZoneCenter => new(0f, 0f, -ZoneOffset);

    /// <summary>True when a footprint centred at (x, z) with half-extents (hx, hz) overlaps either zone.</summary>
    public bool OverlapsAZone(float x, float z, float hx, float hz) =>
        MathF.Abs(x) < (ZoneSize.X / 2f) + hx
        && (MathF.Abs(z - ZoneOffset) < (ZoneSize.Y / 2f) + hz || MathF.Abs(z + ZoneOffset) < (ZoneSize.Y / 2f) + hz);
}

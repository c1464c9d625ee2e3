using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// How many fighters a placement zone holds with every two of them at least <see cref="Spacing"/> apart,
/// and where they stand when an army is placed in one go. Ragdolls spawned closer than that start inside
/// each other and the physics pushes them apart in one violent heap, so a zone refuses an army that does
/// not fit instead.
/// </summary>
public sealed class ZoneCapacity
{
    /// <summary>Least distance between two fighters' spawn points.</summary>
    public const float Spacing = 1.2f;

    /// <summary>Kept free along the zone's edges, so that no fighter stands half outside it.</summary>
    public const float Margin = Spacing / 2f;

    // Random tries per fighter before the scatter gives up and the army stands on a grid instead.
    private const int Attempts = 40;

    private readonly Vector2 half;

    /// <summary>A zone of <paramref name="size"/> (x, z) centred at <paramref name="center"/>.</summary>
    public ZoneCapacity(Vector3 center, Vector2 size)
    {
        Center = center;
        half = Vector2.Max(size / 2f - new Vector2(Margin, Margin), Vector2.Zero);
        Capacity = Slots(half.X, Spacing) * Slots(half.Y, Spacing);
    }

    /// <summary>Centre of the zone on the ground.</summary>
    public Vector3 Center { get; }

    /// <summary>The most fighters the zone holds at <see cref="Spacing"/>: the points of a square grid of that pitch.</summary>
    public int Capacity { get; }

    /// <summary>The zone a placement zone object covers: its position and its scale's x and z.</summary>
    public static ZoneCapacity Of(GameObject zone)
    {
        var t = zone.Transform;
        return new ZoneCapacity(t.Position with { Y = 0f }, new Vector2(t.LocalScale.X, t.LocalScale.Z));
    }

    /// <summary>Why <paramref name="count"/> fighters do not fit into the zone called <paramref name="zoneName"/>, or null when they do.</summary>
    public string? Refusal(int count, string zoneName) => count <= Capacity
        ? null
        : $"the {zoneName} zone holds at most {Capacity} fighters {Spacing.ToString(System.Globalization.CultureInfo.InvariantCulture)} m apart, not {count}";

    /// <summary>
    /// Spawn points for <paramref name="count"/> fighters drawn from <paramref name="rng"/>: a random
    /// scatter while every fighter finds a free spot within a few tries, otherwise a grid as wide as the
    /// zone allows with each point jittered within its cell. Either way no two points are closer than
    /// <see cref="Spacing"/>.
    /// </summary>
    public IReadOnlyList<Vector3> Spots(int count, Rng rng)
    {
        if (count > Capacity)
        {
            throw new InvalidOperationException(Refusal(count, "placement"));
        }

        return Scatter(count, rng) ?? Grid(count, rng);
    }

    private static int Slots(float halfExtent, float pitch) => (int)MathF.Floor((2f * halfExtent / pitch) + 1e-4f) + 1;

    private List<Vector3>? Scatter(int count, Rng rng)
    {
        var taken = new List<Vector3>(count);
        var buckets = new Dictionary<(int, int), List<Vector3>>();
        for (var i = 0; i < count; i++)
        {
            var found = false;
            var spot = Center;
            for (var attempt = 0; attempt < Attempts && !found; attempt++)
            {
                spot = Center + new Vector3(rng.Range(-half.X, half.X), 0f, rng.Range(-half.Y, half.Y));
                found = IsFree(buckets, spot);
            }

            if (!found)
            {
                return null;
            }

            taken.Add(spot);
            var key = Bucket(spot);
            if (!buckets.TryGetValue(key, out var list))
            {
                buckets[key] = list = [];
            }

            list.Add(spot);
        }

        return taken;
    }

    // Buckets are one spacing wide, so every point closer than the spacing sits in the 3 × 3 around a spot.
    private static (int, int) Bucket(Vector3 p) => ((int)MathF.Floor(p.X / Spacing), (int)MathF.Floor(p.Z / Spacing));

    private static bool IsFree(Dictionary<(int, int), List<Vector3>> buckets, Vector3 spot)
    {
        var (bx, bz) = Bucket(spot);
        for (var x = bx - 1; x <= bx + 1; x++)
        {
            for (var z = bz - 1; z <= bz + 1; z++)
            {
                if (buckets.TryGetValue((x, z), out var list) && !list.TrueForAll(t => Vector3.DistanceSquared(t, spot) >= Spacing * Spacing))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private List<Vector3> Grid(int count, Rng rng)
    {
        // The widest pitch whose grid still has a point for everyone (found by halving the interval).
        var low = Spacing;
        var high = MathF.Max(Spacing, 2f * MathF.Max(half.X, half.Y));
        for (var i = 0; i < 24; i++)
        {
            var mid = (low + high) / 2f;
            if (Slots(half.X, mid) * Slots(half.Y, mid) >= count)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        var pitch = low;
        var cols = Slots(half.X, pitch);
        var rows = Slots(half.Y, pitch);
        var origin = Center - new Vector3((cols - 1) * pitch / 2f, 0f, (rows - 1) * pitch / 2f);
        var cells = new int[cols * rows];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = i;
        }

        // Which cells stay empty and how each point sits in its cell come from the seed; a point moves at
        // most half the slack of the pitch, so neighbours stay a full spacing apart.
        for (var i = cells.Length - 1; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }

        var jitter = (pitch - Spacing) / 2f;
        var spots = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            var c = cells[i];
            var at = origin + new Vector3((c % cols) * pitch, 0f, (c / cols) * pitch);
            var moved = at + new Vector3(rng.Range(-jitter, jitter), 0f, rng.Range(-jitter, jitter));

            // Points of the outer rows moved outwards come back to the edge: still within their own
            // jitter range, so no closer to their neighbours.
            spots.Add(new Vector3(
                Math.Clamp(moved.X, Center.X - half.X, Center.X + half.X), 0f, Math.Clamp(moved.Z, Center.Z - half.Y, Center.Z + half.Y)));
        }

        return spots;
    }
}

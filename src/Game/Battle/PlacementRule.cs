using System.Globalization;
using System.Numerics;

namespace Tumblefield.Game.Battle;

/// <summary>One fighter a door wants on the field: how messages name it, and its spot on the ground (x, z).</summary>
public readonly record struct PlacedSpot(string Name, Vector2 At);

/// <summary>
/// The one rule every door that puts fighters on the field obeys, a click as much as a level's formation, a
/// replay and a saved army: a team has no more fighters than its zone holds at <see cref="ZoneCapacity.Spacing"/>,
/// each stands inside its zone (a level's formation may stand anywhere in its half, as the levels file says), and no
/// two stand closer than that spacing. Ragdolls spawned closer start inside each other: hundreds on one spot made
/// a battle of seconds take minutes and gigabytes.
/// </summary>
public static class PlacementRule
{
    // A centimetre's grace, as a painted stroke allows: its points lie a spacing apart only to within rounding.
    private const float Slack = 0.01f;

    /// <summary>True when the ground point <paramref name="at"/> lies inside the zone of <paramref name="zoneSize"/> around <paramref name="center"/>.</summary>
    public static bool Inside(Vector2 at, Vector3 center, Vector2 zoneSize) =>
        MathF.Abs(at.X - center.X) <= (zoneSize.X / 2f) + Slack && MathF.Abs(at.Y - center.Z) <= (zoneSize.Y / 2f) + Slack;

    /// <summary>
    /// Why the fighters of one team break the rule in the zone centred at <paramref name="center"/> of
    /// <paramref name="zoneSize"/>, called <paramref name="zoneName"/> ("green"), or null when they keep it; with
    /// <paramref name="inZone"/> false the spots need not lie inside the zone (a level's formation).
    /// </summary>
    public static string? Refusal(IReadOnlyList<PlacedSpot> fighters, Vector3 center, Vector2 zoneSize, string zoneName, bool inZone = true)
    {
        ArgumentNullException.ThrowIfNull(fighters);
        if (new ZoneCapacity(center, zoneSize).Refusal(fighters.Count, zoneName) is { } full)
        {
            return full;
        }

        if (inZone && fighters.FirstOrDefault(f => !Inside(f.At, center, zoneSize)) is { Name: not null } outside)
        {
            return $"{outside.Name} stands at ({Show(outside.At.X)}, {Show(outside.At.Y)}), outside the {zoneName} zone";
        }

        return Crowded(fighters);
    }

    /// <summary>Why one more fighter may not stand at <paramref name="at"/> beside <paramref name="others"/> (too close to one), or null.</summary>
    public static string? TooClose(Vector2 at, IEnumerable<Vector2> others)
    {
        ArgumentNullException.ThrowIfNull(others);
        foreach (var o in others)
        {
            var d = Vector2.Distance(at, o);
            if (d < ZoneCapacity.Spacing - Slack)
            {
                return $"it would stand {Show(d)} m from another fighter, closer than the {Show(ZoneCapacity.Spacing)} m fighters keep";
            }
        }

        return null;
    }

    // Two fighters closer than the spacing, found through buckets one spacing wide (the 3 × 3 around a spot holds every
    // neighbour that close), so an army of hundreds is checked in a moment.
    private static string? Crowded(IReadOnlyList<PlacedSpot> fighters)
    {
        var buckets = new Dictionary<(int, int), List<int>>();
        for (var i = 0; i < fighters.Count; i++)
        {
            var (bx, bz) = Bucket(fighters[i].At);
            for (var x = bx - 1; x <= bx + 1; x++)
            {
                for (var z = bz - 1; z <= bz + 1; z++)
                {
                    if (!buckets.TryGetValue((x, z), out var near))
                    {
                        continue;
                    }

                    foreach (var j in near)
                    {
                        var d = Vector2.Distance(fighters[i].At, fighters[j].At);
                        if (d < ZoneCapacity.Spacing - Slack)
                        {
                            return $"{fighters[i].Name} stands {Show(d)} m from {fighters[j].Name}, closer than the {Show(ZoneCapacity.Spacing)} m fighters keep";
                        }
                    }
                }
            }

            if (!buckets.TryGetValue((bx, bz), out var list))
            {
                buckets[(bx, bz)] = list = [];
            }

            list.Add(i);
        }

        return null;
    }

    private static (int, int) Bucket(Vector2 p) => ((int)MathF.Floor(p.X / ZoneCapacity.Spacing), (int)MathF.Floor(p.Y / ZoneCapacity.Spacing));

    private static string Show(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}

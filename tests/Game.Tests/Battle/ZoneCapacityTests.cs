/*
 * Checks how many fighters a spawn zone holds and that the spots it deals out keep to the zone and
 * to their spacing. Capacity, Spots and Refusal have to agree on one limit, and the wide maps must
 * have zones large enough for their battles.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class ZoneCapacityTests
{
    /// <summary>
    /// Fighters stand 1.2 m apart: 18 by 8 m takes 15 by 6, which is 90. A side too short for a
    /// second fighter still counts one, so 0.5 by 3 m holds 2.
    /// </summary>
    [Theory]
    [InlineData(18f, 8f, 90)]
    [InlineData(40f, 20f, 528)]
    [InlineData(2.4f, 2.4f, 4)]
    [InlineData(1.2f, 1.2f, 1)]
    [InlineData(0.5f, 3f, 2)]
    public void CapacityIsTheSpacingGridThatFitsInsideTheMargins(float width, float depth, int capacity) =>
        Assert.Equal(capacity, new ZoneCapacity(Vector3.Zero, new Vector2(width, depth)).Capacity);

    [Theory]
    [InlineData(18f, 8f, 8, 1)]
    [InlineData(18f, 8f, 60, 2)]
    [InlineData(18f, 8f, 90, 3)]
    [InlineData(40f, 20f, 500, 4)]
    [InlineData(40f, 20f, 528, 5)]
    public void SpotsStayInsideTheZoneAndApartUpToTheFullCapacity(float width, float depth, int count, int seed)
    {
        // Off the origin, so spots that ignored the centre would fall outside.
        var center = new Vector3(3f, 0f, -16f);
        var spots = new ZoneCapacity(center, new Vector2(width, depth)).Spots(count, new Rng(seed));
        Assert.Equal(count, spots.Count);
        Assert.All(spots, s => Assert.True(
            MathF.Abs(s.X - center.X) <= (width / 2f) - ZoneCapacity.Margin + 1e-3f && MathF.Abs(s.Z - center.Z) <= (depth / 2f) - ZoneCapacity.Margin + 1e-3f,
            $"{s} lies outside the zone"));
        // Compares all pairs; the rows with 90 and 528 fill their zones completely, where spots
        // have least room to shift.
        var closest = float.MaxValue;
        for (var i = 0; i < spots.Count; i++)
        {
            for (var j = i + 1; j < spots.Count; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(spots[i], spots[j]));
            }
        }

        Assert.True(closest >= ZoneCapacity.Spacing - 1e-3f, $"two fighters spawn {closest} m apart");
    }

    [Fact]
    public void AnArmyThatDoesNotFitIsRefusedWithTheReason()
    {
        var zone = new ZoneCapacity(FieldLayout.Standard.BlueZoneCenter, FieldLayout.Standard.ZoneSize);
        Assert.Null(zone.Refusal(90, "green"));
        Assert.Equal("the green zone holds at most 90 fighters 1.2 m apart, not 91", zone.Refusal(91, "green"));
        // Spots throws rather than returning fewer, so callers ask Refusal first.
        Assert.Throws<InvalidOperationException>(() => zone.Spots(91, new Rng(1)));
    }

    [Theory]
    [InlineData("Grand Field", 500)]
    [InlineData("Vast Plain", 1000)]
    public void TheWideMapsHoldTheirMassBattles(string name, int perSide)
    {
        var map = BattleFixture.Content.Maps.Maps.Single(m => m.Name == name);
        Assert.True(new ZoneCapacity(map.Layout.BlueZoneCenter, map.Layout.ZoneSize).Capacity >= perSide);
    }
}

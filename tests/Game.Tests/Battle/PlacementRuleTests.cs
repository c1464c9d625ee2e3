/*
 * Holds replays, saved armies, levels and clicks to the same placement limits: inside the team's
 * zone, no closer than the spacing, no more than the capacity. FullField builds the largest legal
 * field, which must survive being written and read back. The other tests break one limit at a time
 * and check that the message names the culprit. The tests read the limits largely from
 * ZoneCapacity and the map layouts, so most expectations follow a change there, but a few messages
 * spell out numbers.
 */
using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

/// <summary>Every door onto the field keeps one rule, on every map: what a click allows a file allows, and nothing more.</summary>
public class PlacementRuleTests
{
    private static GameContent Content => BattleFixture.Content;

    /// <summary>
    /// One case per map in the content, so a new map is covered without touching the tests.
    /// </summary>
    public static TheoryData<string> Maps => [.. BattleFixture.Content.Maps.Maps.Select(m => m.Name)];

    // A full zone of each team on a grid at the spacing: green's grows from its zone's near left corner, orange's
    // from its far right one, both corners at the zone's edge less the margin, as far as a click may place.
    private static List<PlacedFighter> FullField(FieldLayout layout)
    {
        var fighters = new List<PlacedFighter>();
        var half = (layout.ZoneSize / 2f) - new Vector2(ZoneCapacity.Margin);
        foreach (var (tag, center, sign) in new[] { (FighterTemplates.BlueTag, layout.BlueZoneCenter, -1f), (FighterTemplates.RedTag, layout.RedZoneCenter, 1f) })
        {
            var capacity = new ZoneCapacity(center, layout.ZoneSize).Capacity;
            // Columns are the gaps that fit plus one: 2.4 m of usable width at 1.2 m spacing gives
            // 2 gaps and 3 columns. The small addend keeps a quotient such as 1.99999 from losing
            // a column to rounding.
            var cols = (int)MathF.Floor((2f * half.X / ZoneCapacity.Spacing) + 1e-4f) + 1;
            for (var i = 0; i < capacity; i++)
            {
                // The remainder picks the column and the whole division the row, so with 3 columns
                // fighter 4 stands in column 1, row 1. The sign mirrors the grid: at -1 it starts
                // at the negative corner and grows upwards, at +1 the reverse.
                var at = new Vector3(sign * (half.X - ((i % cols) * ZoneCapacity.Spacing)), 0f, sign * (half.Y - ((i / cols) * ZoneCapacity.Spacing)));
                fighters.Add(new PlacedFighter(tag, "Clubber", center + at, Quaternion.Identity));
            }
        }

        return fighters;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void AFullZoneAtItsCornersSurvivesAReplayAndASavedArmyOnEveryMap(string map)
    {
        var layout = Content.Maps.Maps.First(m => m.Name == map).Layout;
        var fighters = FullField(layout);
        var capacity = new ZoneCapacity(layout.BlueZoneCenter, layout.ZoneSize).Capacity;
        var replay = new BattleReplay(map, "", 3, new Rng(3).State, fighters);
        var back = BattleReplay.Parse(replay.ToJson(), "fight.json", Content);
        // Positions are compared exactly, with no tolerance, so the JSON must carry enough digits
        // to give back the same floats.
        Assert.Equal(fighters.Select(f => f.Position), back.Fighters.Select(f => f.Position));

        // A saved army stores x and z relative to its zone's centre, hence the subtraction; a
        // replay keeps field positions.
        var army = new SavedArmy("full", [.. fighters.Where(f => f.Team == FighterTemplates.BlueTag).Select(f => new ArmyMember(f.Kind, f.Position.X - layout.BlueZoneCenter.X, f.Position.Z - layout.BlueZoneCenter.Z))]);
        Assert.Equal(capacity, SavedArmy.Parse(army.ToJson(), "full.json", Content).Members.Count);
    }

    // The faults each door used to let through, each refused naming the fighter and the rule.
    [Theory]
    [InlineData("stacked", "fighter 1 (Clubber) stands 0 m from fighter 0 (Clubber), closer than the 1.2 m")]
    [InlineData("in the other zone", "fighter 0 (Clubber) stands at (0, -2.5), outside the green zone")]
    [InlineData("one too many", "the green zone holds at most")]
    public void AReplayThatBreaksTheRuleIsRefusedNamingTheFighter(string fault, string expected)
    {
        var layout = FieldLayout.Standard;
        // Three legal orange fighters keep the other team present, so the inserted green ones are
        // the only fault.
        var fighters = FullField(layout).Where(f => f.Team == FighterTemplates.RedTag).Take(3).ToList();
        var blue = new PlacedFighter(FighterTemplates.BlueTag, "Clubber", layout.BlueZoneCenter + new Vector3(0.3f, 0f, 0.1f), Quaternion.Identity);
        // The faulty fighters go in front because the messages count from the start of the list:
        // the stacked pair must be fighters 0 and 1. The last case expects only the start of its
        // message, since the number after it depends on the layout.
        fighters.InsertRange(0, fault switch
        {
            "stacked" => [blue, blue],
            "in the other zone" => [blue with { Position = layout.RedZoneCenter + new Vector3(0f, 0f, 3.5f) }],
            _ => FullField(layout).Where(f => f.Team == FighterTemplates.BlueTag).Append(blue),
        });
        var text = new BattleReplay("Bleu City", "", 1, new Rng(1).State, fighters).ToJson();
        var e = Assert.Throws<ReplayException>(() => BattleReplay.Parse(text, "fight.json", Content));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{0} 0, {0} 0", "fighter 1 (Clubber) stands 0 m from fighter 0 (Clubber)")]
    [InlineData("{0} 32.5", "fighter 0: field \"x\": must be between -32.001 and 32.001, found 32.5")]
    public void ASavedArmyThatBreaksTheRuleIsRefusedNamingTheFighter(string members, string expected)
    {
        // The second word of each entry becomes x and z is fixed at 0, so two entries with x 0
        // land on the same spot, while 32.5 lies past the 32.001 limit.
        var list = string.Join(", ", members.Split(", ").Select(m => m.Split(' ')).Select(p => $"{{ \"kind\": \"Clubber\", \"x\": {p[1]}, \"z\": 0 }}"));
        var text = $"{{ \"version\": {SavedArmy.FormatVersion}, \"name\": \"a\", \"fighters\": [{list}] }}";
        var e = Assert.Throws<SavedArmyException>(() => SavedArmy.Parse(text, "a.json", Content));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASavedArmyOfMoreThanTheRoomiestZoneHoldsIsRefusedBeforeItsMembersAreRead()
    {
        var most = Content.Maps.Maps.Max(m => new ZoneCapacity(m.Layout.BlueZoneCenter, m.Layout.ZoneSize).Capacity);
        // The members all share one spot, which breaks the spacing as well. Getting the count
        // message shows that the count is checked first.
        var army = new SavedArmy("crowd", [.. Enumerable.Repeat(new ArmyMember("Clubber", 0f, 0f), most + 1)]);
        var e = Assert.Throws<SavedArmyException>(() => SavedArmy.Parse(army.ToJson(), "crowd.json", Content));
        Assert.Contains($"crowd.json: field \"fighters\": must hold at most {most} entries, found {most + 1}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelThatStacksItsFormationIsRefusedOnLoad()
    {
        var dir = GameContent.DefaultDirectory();
        var levels = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, LevelCatalog.FileName)))!["levels"]!.AsArray();

        // The first level of two fighters or more: its second fighter is put where its first stands.
        var index = levels.Select((l, i) => (l, i)).First(x => x.l!["fighters"]!.AsArray().Count >= 2).i;
        var fighters = levels[index]!["fighters"]!.AsArray();
        // A JSON node can have only one parent, so the position has to be cloned before it is
        // attached to the second fighter; the same holds for the whole list below.
        fighters[1]!["at"] = fighters[0]!["at"]!.DeepClone();
        var stacked = new System.Text.Json.Nodes.JsonObject { ["levels"] = levels.DeepClone() }.ToJsonString();
        var e = Assert.Throws<ContentException>(() => GameContent.FromText(
            File.ReadAllText(Path.Combine(dir, KindCatalog.FileName)), stacked, File.ReadAllText(Path.Combine(dir, MapCatalog.FileName))));
        Assert.Contains($"level {index} \"{levels[index]!["name"]}\": field \"fighters\": fighter 1", e.Message, StringComparison.Ordinal);
        // The invariant culture prints the spacing with a point, as in 1.2, on a machine that
        // would write a comma.
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"closer than the {ZoneCapacity.Spacing} m"), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClickTooCloseToATeammatePlacesNothingAndSaysWhy()
    {
        var f = new BattleFixture();
        f.Pick("Clubber");
        f.TapGround(FieldLayout.Standard.BlueZoneCenter);
        f.TapGround(FieldLayout.Standard.BlueZoneCenter + new Vector3(0.5f, 0f, 0f));
        Assert.Single(f.Manage.LstBleu.ToList());
        Assert.Contains(UiText.TooClose(ZoneCapacity.Spacing), UiSnapshot.Take(f.Host.Runtime).Texts);
        // This spot is 1.5 m from the first fighter but only 1 m from the refused one, so it also
        // shows that the refusal left nothing behind.
        f.TapGround(FieldLayout.Standard.BlueZoneCenter + new Vector3(1.5f, 0f, 0f));
        Assert.Equal(2, f.Manage.LstBleu.Count);
    }
}

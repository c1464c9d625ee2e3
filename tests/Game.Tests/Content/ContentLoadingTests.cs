/*
 * Checks that the shipped kinds, levels and maps load, and that damaged versions of them are
 * refused with a message a modder can act on. The refusal tests start from the shipped JSON text,
 * spoil one spot in memory, and hand the three texts to GameContent.FromText or the kinds alone to
 * KindCatalog.Parse. Patch makes changes that a JSON tree can hold, while repeated fields and odd
 * number spellings are spliced into the raw text. Because the tests edit shipped entries by index
 * and exact wording, reordering or reformatting that data can break them.
 */
using System.Text.Json.Nodes;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Content;

public class ContentLoadingTests
{
    private static string Dir => GameContent.DefaultDirectory();

    private static string ReadShipped(string file) => File.ReadAllText(Path.Combine(Dir, file));

    [Fact]
    public void ShippedContentLoadsAndCoversEveryKindAndEnoughLevels()
    {
        var content = GameContent.Load(Dir);

        foreach (var special in SpecialKinds.All)
        {
            // Find gives null for an unknown tag, so this proves that each special kind has an
            // entry in the shipped catalog.
            Assert.NotNull(content.Kinds.Find(special));
        }

        Assert.True(content.Kinds.Kinds.Count(k => k.IsMelee) >= 6);
        Assert.True(content.Levels.Levels.Count >= 12);
        // Order counts here as well as content: the map rows in BrokenFiles address maps by index,
        // for example maps/2 for Snow.
        Assert.Equal(["Bleu City", "chinese", "Snow", "Grand Field", "Vast Plain"], content.Maps.Maps.Select(m => m.Name));

        // Levels grow: no level is worth less than the one before (the budget never falls from one level to the next).
        int Value(LevelFormation l) => l.Members.Sum(m => content.Kinds.Find(m.Kind)!.Price);
        // Starts at 1 because each level is compared with its predecessor; equal values pass.
        for (var i = 1; i < content.Levels.Levels.Count; i++)
        {
            Assert.True(Value(content.Levels.Levels[i]) >= Value(content.Levels.Levels[i - 1]), content.Levels.Levels[i].Name);
        }

        // Every level is winnable on its budget by at least one fighter.
        var cheapest = content.Kinds.Kinds.Min(k => k.Price);
        // The budget is taken as the level's value less a third, with the third rounded down: a
        // value of 20 leaves 20 - 6 = 14, which must cover the cheapest kind's price.
        Assert.All(content.Levels.Levels, l => Assert.True(Value(l) - (Value(l) / 3) >= cheapest, l.Name));
    }

    /// <summary>
    /// Indexes in paths and messages count from zero. A fighter's "at" is relative to its level's
    /// position, but the message gives the resulting spot: in level 0, [0, 12] becomes (0, 5) and
    /// [-14, -8] becomes (-14, -15), so moving that level's position changes both expected texts.
    /// The "helth" row adds an unknown field instead of changing an existing one.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // file, JSON path to change, new value (JSON), words the message must contain
        { KindCatalog.FileName, "kinds/0/price", "-5", "kinds.json: kind 0 \"Clubber\": field \"price\": must be between 0" },
        { KindCatalog.FileName, "kinds/0/damage", "[30, 10]", "field \"damage\": the heavy hit" },
        { KindCatalog.FileName, "kinds/1/tag", "\"Clubber\"", "kind 1 \"Clubber\": field \"tag\": another kind" },
        { KindCatalog.FileName, "kinds/0/skin", "\"pink\"", "field \"skin\": \"pink\" is not an HTML colour" },
        { KindCatalog.FileName, "kinds/0/parts/0/bone", "\"Tail\"", "part 0 \"club\": field \"bone\": \"Tail\" is not a bone" },
        { KindCatalog.FileName, "kinds/0/helth", "100", "field \"helth\": is not a field the game knows" },
        { KindCatalog.FileName, "kinds/0/label", "\"Club\\nClub\"", "kind 0 \"Clubber\": field \"label\": must be one line of printable characters" },
        { KindCatalog.FileName, "kinds/0/label", "\"A club far too long for its button\"", "field \"label\": must be at most 24 characters" },
        { KindCatalog.FileName, "categories/0/label", "\" \"", "category 0 \"Melee\": field \"label\": must not be empty" },
        { KindCatalog.FileName, "categories/0/kinds/0", "\"Ninja\"", "category 0 \"Melee\": field \"kinds\": \"Ninja\" is not the tag" },
        { LevelCatalog.FileName, "levels/0/fighters/0/kind", "\"Ninja\"", "level 0 \"First Blood\", fighter 0: field \"kind\": \"Ninja\"" },
        { LevelCatalog.FileName, "levels/0/fighters/0/at", "[0, 12]", "fighter 0: field \"at\": puts the fighter at (0, 5), outside the red half" },
        { LevelCatalog.FileName, "levels/0/fighters/0/at", "[-14, -8]", "fighter 0: field \"at\": puts the fighter at (-14, -15), inside \"house 0\" of map \"Bleu City\"" },
        { LevelCatalog.FileName, "levels/1/name", "\"First Blood\"", "level 1 \"First Blood\": field \"name\": another level" },
        { LevelCatalog.FileName, "levels/0/fighters", "[]", "field \"fighters\": must not be empty" },
        { MapCatalog.FileName, "maps/1/name", "\"Bleu City\"", "map 1 \"Bleu City\": field \"name\": another map already has this name" },
        { MapCatalog.FileName, "maps/0/background", "\"sky\"", "map 0 \"Bleu City\": field \"background\"" },
        { MapCatalog.FileName, "maps/0/obstacles/30/position", "[0, 1, 6]", "obstacle 30" },
        { MapCatalog.FileName, "maps/2/ground", "\"#12345\"", "map 2 \"Snow\": field \"ground\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenDataNamesFileEntryAndField(string file, string path, string value, string expected)
    {
        // The three texts go in together because levels are checked against the others: a
        // fighter's kind must exist and its spot must not lie inside a map's obstacle.
        var texts = new Dictionary<string, string>
        {
            [KindCatalog.FileName] = ReadShipped(KindCatalog.FileName),
            [LevelCatalog.FileName] = ReadShipped(LevelCatalog.FileName),
            [MapCatalog.FileName] = ReadShipped(MapCatalog.FileName),
        };
        // The other two texts stay as shipped, so the refusal comes from this single change.
        texts[file] = Patch(texts[file], path, value);

        var ex = Assert.Throws<ContentException>(() =>
            GameContent.FromText(texts[KindCatalog.FileName], texts[LevelCatalog.FileName], texts[MapCatalog.FileName]));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A JSON tree cannot hold the same name twice, so these cases edit the text itself. When a
    /// level's name is repeated, the message identifies the level by the later value, "Other". 1e39
    /// is valid JSON but beyond the largest float, about 3.4e38, and the message must still quote
    /// it as written.
    /// </summary>
    [Theory]
    [InlineData(KindCatalog.FileName, "\"price\": 22,", "\"price\": 22, \"price\": 5,", "kinds.json: kind 0 \"Clubber\": field \"price\": is given twice")]
    [InlineData(LevelCatalog.FileName, "\"name\": \"First Blood\",", "\"name\": \"First Blood\", \"name\": \"Other\",", "levels.json: level 0 \"Other\": field \"name\": is given twice")]
    [InlineData(KindCatalog.FileName, "\"stopdistance\": 1.4,", "\"stopdistance\": 0.09,", "field \"stopdistance\": must be between 0.1 and 100, found 0.09")]
    [InlineData(KindCatalog.FileName, "\"speed\": 3.5,", "\"speed\": 1e39,", "field \"speed\": must be between 0.1 and 50, found 1e39")]
    public void DuplicateFieldsAndValuesOutOfRange_AreRefusedNamingFileEntryAndField(string file, string find, string replace, string expected)
    {
        var texts = ShippedTexts();
        // Guards the splice below: if the shipped wording changed, IndexOf would give -1 and the
        // slice would throw an unhelpful range error.
        Assert.Contains(find, texts[file]);
        var at = texts[file].IndexOf(find, StringComparison.Ordinal);
        // Replaces the first occurrence and leaves later ones alone, so the expected messages name
        // the first entry that contains the wording.
        texts[file] = texts[file][..at] + replace + texts[file][(at + find.Length)..];
        var ex = Assert.Throws<ContentException>(() => GameContent.FromText(texts[KindCatalog.FileName], texts[LevelCatalog.FileName], texts[MapCatalog.FileName]));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterpart of the 0.09 case above: the lower bound of 0.1 is itself allowed, for both
    /// fields.
    /// </summary>
    [Fact]
    public void TheDocumentedMinimumOfDistancesAndSpeedsIsAccepted()
    {
        var texts = ShippedTexts();
        // Replace changes every occurrence, and does nothing if the wording is absent; the
        // comparison on the Clubber below is what shows that the edit took effect.
        texts[KindCatalog.FileName] = texts[KindCatalog.FileName].Replace("\"stopdistance\": 1.4,", "\"stopdistance\": 0.1,", StringComparison.Ordinal)
            .Replace("\"speed\": 3.5,", "\"speed\": 0.1,", StringComparison.Ordinal);
        var clubber = GameContent.FromText(texts[KindCatalog.FileName], texts[LevelCatalog.FileName], texts[MapCatalog.FileName]).Kinds.Find("Clubber")!;
        Assert.Equal((0.1f, 0.1f), (clubber.Stopdistance, clubber.Speed));
    }

    /// <summary>
    /// Builds a new dictionary per call, so a test can overwrite an entry without affecting another
    /// test.
    /// </summary>
    private static Dictionary<string, string> ShippedTexts() => new()
    {
        [KindCatalog.FileName] = ReadShipped(KindCatalog.FileName),
        [LevelCatalog.FileName] = ReadShipped(LevelCatalog.FileName),
        [MapCatalog.FileName] = ReadShipped(MapCatalog.FileName),
    };

    /// <summary>
    /// The doubled backslashes leave a JSON escape in the text, so the parser meets half of a
    /// surrogate pair, once in a value and once in a field name.
    /// </summary>
    [Theory]
    [InlineData("{ \"kinds\": [ }", "kinds.json: is not valid JSON at line 1")]
    [InlineData("[]", "kinds.json: expected an object")]
    [InlineData("{ \"categories\": [] , \"kinds\": [] }", "field \"kinds\": must not be empty")]
    [InlineData("{ \"categories\": [], \"kinds\": [ { \"tag\": \"Club\\ud800\" } ] }", "not valid Unicode (a lone surrogate escape) at kinds[0].tag")]
    [InlineData("{ \"categories\": [], \"\\udc00\": 1 }", "not valid Unicode (a lone surrogate escape) at a name in the top")]
    public void UnreadableKindFilesAreRefusedClearly(string text, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => KindCatalog.Parse(text));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The directory is empty, so all three files are missing; the kinds file is the one
        // reported.
        var dir = Directory.CreateTempSubdirectory("tf-content");
        try
        {
            var ex = Assert.Throws<ContentException>(() => GameContent.Load(dir.FullName));
            Assert.StartsWith("kinds.json: could not be read", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary directory is left behind.
            dir.Delete(true);
        }
    }

    [Fact]
    public void ASpecialKindLeftOutIsReported()
    {
        var root = JsonNode.Parse(ReadShipped(KindCatalog.FileName))!;
        var kinds = root["kinds"]!.AsArray();
        var wizard = kinds.First(k => (string?)k!["tag"] == "Wizard")!;
        kinds.Remove(wizard);
        // The tag must leave the categories too, since a category that lists an unknown tag is an
        // error of its own and could hide the one expected here.
        foreach (var c in root["categories"]!.AsArray())
        {
            var list = c!["kinds"]!.AsArray();
            // In a category without the Wizard, FirstOrDefault gives null and Remove finds nothing
            // to take out.
            list.Remove(list.FirstOrDefault(n => (string?)n == "Wizard"));
        }

        var ex = Assert.Throws<ContentException>(() => KindCatalog.Parse(root.ToJsonString()));
        Assert.Contains("the kind \"Wizard\" is missing", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Follows a slash-separated path into the JSON and replaces what it ends at: "kinds/0/price"
    /// means root["kinds"][0]["price"]. The steps before the last must exist, and an index must lie
    /// within its array.
    /// </summary>
    private static string Patch(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('/');
        JsonNode node = root;
        foreach (var p in parts[..^1])
        {
            // A segment that parses as a number is an array index, so a field whose name is a
            // number cannot be reached.
            node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
        }

        var last = parts[^1];
        // The value is itself JSON, which is why text values in the table carry their own quotes.
        var newValue = JsonNode.Parse(value);
        if (int.TryParse(last, out var idx))
        {
            node[idx] = newValue;
        }
        else
        {
            // Assigning to a name that is not there adds the field, which is how the unknown
            // "helth" gets in.
            node[last] = newValue;
        }

        return root.ToJsonString();
    }
}

/*
 * Exercises the kinds and levels a player adds as single files in a data folder, from loading
 * through to battles, replays and saved formations. Each test writes files into a temporary
 * folder, calls Load to lay them over the shared shipped content, and inspects the merged result
 * or its Broken list. Load reads the folder as it is at that moment, so files must be written
 * first, and a later change needs another Load to be seen.
 */
using System.Text.Json.Nodes;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Content;

public sealed class PlayerContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own and cases
    /// cannot see one another's files.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), $"tumblefield-player-content-{Guid.NewGuid():N}");

    /// <summary>
    /// Creates the kinds folder alone; a test that writes level files directly has to create
    /// theirs.
    /// </summary>
    public PlayerContentTests() => Directory.CreateDirectory(Path.Combine(data, PlayerContent.KindsFolder));

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Overwrites a file of the same name, which the replay test uses to edit a kind.
    /// </summary>
    private void Kind(string file, string json) => File.WriteAllText(Path.Combine(data, PlayerContent.KindsFolder, file), json);

    private GameContent Load() => PlayerContent.Load(BattleFixture.Content, data);

    // A kind given in full: a shipped kind's every field under a tag of its own.
    private static string Full(string shipped, string tag, Action<JsonObject>? change = null)
    {
        var entry = KindJson.ToJson(BattleFixture.Content.Kinds.Find(shipped)!);
        entry["tag"] = tag;
        // Runs after the tag is set, so a change can override any field of the entry, the tag
        // included.
        change?.Invoke(entry);
        return entry.ToJsonString();
    }

    /// <summary>
    /// A file without a tag takes its file name, so Brute.json gives the kind "Brute". The weapon
    /// is inherited from the base unless the file sets it: Pitcher builds on the melee Clubber, and
    /// therefore has to bring a projectile along with its "rock".
    /// </summary>
    public static TheoryData<string, string, string, string> Kinds => new()
    {
        // file, text, tag, the weapon it fights with ("" melee)
        { "MegaKnight.json", """{"base": "Knight", "tag": "MegaKnight", "label": "Mega Knight", "health": 600}""", "MegaKnight", "" },
        { "Brute.json", """{"base": "Hammer", "damage": [40, 80], "speed": 2}""", "Brute", "" },
        { "Sniper.json", """{"base": "Archer", "price": 30, "damage": [30, 30]}""", "Sniper", SpecialKinds.Archer },
        { "Torch.json", """{"base": "Flamthrower", "health": 60}""", "Torch", SpecialKinds.Flamthrower },
        { "Mage.json", """{"base": "Wizard", "label": "Mage"}""", "Mage", SpecialKinds.Wizard },
        { "Bard.json", """{"base": "freezman", "health": 90}""", "Bard", SpecialKinds.Freezman },
        { "Mason.json", """{"base": "WallMan", "height": 1.3}""", "Mason", SpecialKinds.WallMan },
        { "Pitcher.json", """{"base": "Clubber", "weapon": "rock", "projectile": {"name": "stone", "bone": "LowerArm.R", "shape": "Sphere", "offset": [0, -0.4, 0], "size": [0.2, 0.2, 0.2], "color": "#777777"}}""", "Pitcher", SpecialKinds.Rockman },
        { "Gunner.json", Full("Shotgan", "Gunner"), "Gunner", SpecialKinds.Shotgan },
        { "Brawler.json", Full("Boxer", "Brawler", e => e["bulk"] = 1.4), "Brawler", "" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APlayersKindLoadsSitsInItsOwnCategoryAndFights(string file, string text, string tag, string weapon)
    {
        Kind(file, text);
        var content = Load();

        Assert.Empty(content.Broken);
        var kind = content.Kinds.Find(tag);
        Assert.NotNull(kind);
        Assert.True(content.IsCustom(tag));
        Assert.Equal(weapon, kind.Weapon);
        // The custom category must exist exactly once and hold this kind alone, since the folder
        // has no other file.
        Assert.Equal([tag], content.Kinds.Categories.Single(c => c.Name == KindCatalog.CustomCategory).Kinds);

        // What it inherits and what it changes are both there.
        var entry = JsonNode.Parse(text)!.AsObject();
        // Health stands for the rest of the fields: it is compared with the file's own value if
        // given, otherwise with the base's. The Full rows name no base but do state their health,
        // so they take the first branch.
        if (entry["health"] is { } health)
        {
            Assert.Equal((float)health, kind.Health);
        }
        else if (entry["base"] is { } b)
        {
            Assert.Equal(content.Kinds.Find((string)b!)!.Health, kind.Health);
        }

        // The battle need not finish in 25 seconds; what counts is that the kind manages to hurt
        // someone with its weapon.
        var outcome = BattleSimulation.Run(content, "Bleu City", "", [(tag, 2)], [("Clubber", 2)], seed: 2, maxSeconds: 25f);
        var dealt = outcome.Stats!.Kinds().Single(k => k.Kind == tag).DamageDealt;
        Assert.True(dealt > 0f, $"{tag} dealt no damage in {outcome.Seconds} s");
    }

    /// <summary>
    /// Each file has one fault, and the reason must say which field is at fault and why. Without a
    /// base nothing is inherited, so Bare.json is refused for its missing price; Empty.json changes
    /// a melee base to a bow without supplying something to fire.
    /// </summary>
    [Theory]
    [InlineData("Broken.json", "{\"base\": \"Knight\",", "kinds/Broken.json: is not valid JSON")]
    [InlineData("Nobody.json", """{"base": "Dragon"}""", "kinds/Nobody.json: kind \"Nobody\": field \"base\": \"Dragon\" is not a kind")]
    [InlineData("Bare.json", """{"health": 50}""", "kinds/Bare.json: kind \"Bare\": field \"price\": is missing")]
    [InlineData("Weak.json", """{"base": "Knight", "health": 0}""", "field \"health\": must be between 1 and 100000, found 0")]
    [InlineData("Twin.json", """{"base": "Knight", "tag": "Knight"}""", "kinds/Twin.json: kind \"Knight\": field \"tag\": is the tag of a kind of kinds.json")]
    [InlineData("Spaced.json", """{"base": "Knight", "tag": "Big Knight"}""", "field \"tag\": must be 1 to 40 letters, digits")]
    [InlineData("Typo.json", """{"base": "Knight", "helth": 500}""", "field \"helth\": is not a field the game knows here")]
    [InlineData("Laser.json", """{"base": "Knight", "weapon": "laser"}""", "field \"weapon\": \"laser\" is not a weapon")]
    [InlineData("Empty.json", """{"base": "Knight", "weapon": "bow"}""", "field \"projectile\": is missing; the weapon \"bow\" needs the projectile it fires")]
    [InlineData("Turncoat.json", """{"base": "Archer", "tag": "Archer2", "damage": [30, 10]}""", "the heavy hit (10) must do at least the damage of the light hit (30)")]
    public void ABrokenKindFileIsNamedWithItsReasonAndTheOthersLoad(string file, string text, string reason)
    {
        // A sound neighbour, to show that the broken file is skipped on its own and does not stop
        // the load.
        Kind("Good.json", """{"base": "Knight", "health": 200}""");
        Kind(file, text);

        var content = Load();

        Assert.NotNull(content.Kinds.Find("Good"));
        var broken = Assert.Single(content.Broken);
        Assert.Contains(reason, broken.Message, StringComparison.Ordinal);
        Assert.EndsWith(file, broken.Path, StringComparison.Ordinal);
        // The shipped kinds plus Good: the broken file must add nothing.
        Assert.Equal(BattleFixture.Content.BuiltInKinds.Kinds.Count + 1, content.Kinds.Kinds.Count);
    }

    [Fact]
    public void KindsMayBuildOnEachOtherButNotInACircle()
    {
        // Two steps of inheritance: Squire takes its price of 5 from Page and sets its health of
        // 120 itself, while the remaining fields come from Dagger.
        Kind("Squire.json", """{"base": "Page", "health": 120}""");
        Kind("Page.json", """{"base": "Dagger", "price": 5}""");
        // Each of these names the other as its base, so neither can be resolved and both must be
        // reported.
        Kind("Ouro.json", """{"base": "Boros", "price": 5}""");
        Kind("Boros.json", """{"base": "Ouro", "price": 6}""");

        var content = Load();

        Assert.Equal((5, 120f), (content.Kinds.Find("Squire")!.Price, content.Kinds.Find("Squire")!.Health));
        // Sorted so that the check does not depend on the order in which the files were read.
        Assert.Equal(["Boros", "Ouro"], content.Broken.Select(b => b.Name).Order(StringComparer.Ordinal));
        Assert.All(content.Broken, b => Assert.Contains("field \"base\"", b.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedKindIsWrittenBackToTheSameNumbers()
    {
        foreach (var kind in BattleFixture.Content.Kinds.Kinds)
        {
            var entry = KindJson.ToJson(kind);
            // A player's file may not use a shipped tag, so the copy needs a new one to be
            // accepted.
            entry["tag"] = kind.Tag + "Copy";
            var again = PlayerContent.ReadKind(entry.ToJsonString(), "copy.json", kind.Tag, BattleFixture.Content.Kinds);
            Assert.Equal(entry.ToJsonString(), KindJson.ToJson(again).ToJsonString());
            // Tag, Parts and Projectile are taken from the copy and so drop out of this
            // comparison; the JSON comparison above covers them. What remains must match exactly,
            // without rounding.
            Assert.Equal(kind with { Tag = again.Tag, Parts = again.Parts, Projectile = again.Projectile }, again);
        }
    }

    [Fact]
    public void AReplayPlaysItsPlayersKindsBackAfterTheirFilesAreDeletedOrEdited()
    {
        Kind("Sniper.json", """{"base": "Archer", "damage": [30, 30]}""");
        Kind("MegaKnight.json", """{"base": "Knight", "health": 600}""");
        var original = BattleSimulation.Run(Load(), "Bleu City", "", [("Sniper", 3)], [("MegaKnight", 1), ("Clubber", 2)], seed: 4, maxSeconds: 60f);
        // The replay becomes text before the files change, so what it needs to know about the
        // kinds must already be in it.
        var text = original.Replay!.ToJson();

        File.Delete(Path.Combine(data, PlayerContent.KindsFolder, "Sniper.json"));
        // With 5 health instead of 600 the fight would go differently, so a replay that used the
        // current file would be found out below.
        Kind("MegaKnight.json", """{"base": "Knight", "health": 5}""");
        var now = Load();
        Assert.Null(now.Kinds.Find("Sniper"));

        var again = BattleSimulation.Run(now, BattleReplay.Parse(text, "replay", now), maxSeconds: 60f);
        // The same result, duration and body hash show that the battle was repeated exactly, not
        // merely won by the same side.
        Assert.Equal((original.Result, original.Seconds, original.BodyHash), (again.Result, again.Seconds, again.BodyHash));
    }

    [Fact]
    public void APlayersLevelFollowsTheShippedOnesWithItsOwnOrTheDerivedBudget()
    {
        // The price is set because the derived budget below is calculated from it.
        Kind("MegaKnight.json", """{"base": "Knight", "health": 600, "price": 90}""");
        var levels = Path.Combine(data, PlayerContent.LevelsFolder);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "gate.json"), """{"name": "The Gate", "position": [0, 0, -7], "fighters": [{"kind": "MegaKnight", "at": [0, 0]}, {"kind": "Knight", "at": [1.5, 0]}]}""");
        // Without a name the level is called after its file, "rich", and its stated budget is used
        // instead of a derived one.
        File.WriteAllText(Path.Combine(levels, "rich.json"), """{"position": [0, 0, -7], "budget": 999, "fighters": [{"kind": "Clubber", "at": [0, 0]}]}""");
        // Two fighters 0.2 apart stand too close, so this level must be refused while the other
        // two load.
        File.WriteAllText(Path.Combine(levels, "wall.json"), """{"position": [0, 0, -7], "fighters": [{"kind": "Clubber", "at": [0, 0]}, {"kind": "Clubber", "at": [0.2, 0]}]}""");

        var content = Load();

        Assert.Equal(["The Gate", "rich"], content.CustomLevels);
        Assert.Equal([.. BattleFixture.Content.Levels.Levels.Select(l => l.Name), "The Gate", "rich"], content.Levels.Levels.Select(l => l.Name));
        // The Gate states no budget, so it is derived from the prices of its fighters: 90 for
        // MegaKnight plus the shipped price of a Knight.
        Assert.Equal(Manage.BudgetFor(90 + BattleFixture.Content.Kinds.Find("Knight")!.Price, 0), BattleSimulation.BudgetOf(content, "The Gate"));
        Assert.Equal(999, BattleSimulation.BudgetOf(content, "rich"));
        Assert.Contains("levels/wall.json", Assert.Single(content.Broken).Message, StringComparison.Ordinal);

        var outcome = BattleSimulation.Run(content, "Snow", "The Gate", [("Hammer", 2)], [], seed: 1, maxSeconds: 60f);
        // The red list passed in is empty, so the two red fighters counted here come from the
        // level's own formation.
        Assert.Equal(2, outcome.Stats!.Kinds().Where(k => k.Team == FighterTemplates.RedTag).Sum(k => k.Placed));
    }

    /// <summary>
    /// Each row breaks one rule: a shipped name, a player's name already in use, a name that is a
    /// number, fighters 0.3 apart, and a spot too far forward, where 9 on top of the position's -7
    /// gives z = 2.
    /// </summary>
    [Theory]
    [InlineData("First Blood", 0f, 0f, 1.5f, "another level already has this name")]
    [InlineData("Mine", 0f, 0f, 1.5f, "another level already has this name")]
    [InlineData("12", 0f, 0f, 1.5f, "is a number")]
    [InlineData("Crowded", 0f, 0f, 0.3f, "1.2")]
    [InlineData("Too far", 0f, 9f, 1.5f, "outside the red half")]
    public void A_formation_saved_as_a_level_is_checked_as_a_level_file_is(string name, float x, float z, float spacing, string reason)
    {
        var content = Load();
        PlayerFiles.SaveFormation("Mine", new(0f, 0f, -7f), [new("Knight", new(0f, 0f, 0f)), new("Knight", new(1.5f, 0f, 0f))], content, data);
        // Loaded again so that the content knows "Mine"; the second row relies on that to find the
        // name taken.
        content = Load();
        Assert.Contains("Mine", content.CustomLevels);
        // ToList reads the files now; a lazy query would read them after the refused save and
        // compare the folder with itself.
        var before = Directory.GetFiles(Path.Combine(data, PlayerContent.LevelsFolder)).Select(File.ReadAllText).ToList();

        var e = Assert.Throws<ContentException>(() => PlayerFiles.SaveFormation(name, new(0f, 0f, -7f), [new("Clubber", new(x, 0f, z)), new("Clubber", new(x + spacing, 0f, z))], content, data));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // A refused save must leave the folder as it was, with no new file and no changed text.
        Assert.Equal(before, Directory.GetFiles(Path.Combine(data, PlayerContent.LevelsFolder)).Select(File.ReadAllText));
    }
}

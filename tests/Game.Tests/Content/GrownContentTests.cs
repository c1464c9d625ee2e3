/*
 * Grows the shipped kinds in memory or through an extra file, then checks that the result loads,
 * fights and shows up in the battle screen. Two tests share the lazily built Grown content, one
 * running a simulated battle and the other driving the real scene on a headless host. The last
 * test goes through GameContent.With and covers both a successful merge and a clash of tags.
 */
using System.Text.Json.Nodes;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Content;

/// <summary>Content a modder grew: kinds and a category the text table has never heard of still load, show and play.</summary>
public class GrownContentTests
{
    private static string Shipped(string file) => File.ReadAllText(Path.Combine(GameContent.DefaultDirectory(), file));

    // Two copies of the Clubber in a new category: one with a label of its own, one without (shown by its tag).
    private static readonly Lazy<GameContent> Grown = new(() =>
    {
        var root = JsonNode.Parse(Shipped(KindCatalog.FileName))!;
        var kinds = root["kinds"]!.AsArray();
        var clubber = kinds.First(k => (string?)k!["tag"] == "Clubber")!;
        // A JSON node can have just one parent, so the Clubber must be cloned before a copy can
        // join the same array.
        var brawler = clubber.DeepClone();
        brawler["tag"] = "Brawler";
        brawler["label"] = "Big Brawler";
        var bruiser = clubber.DeepClone();
        bruiser["tag"] = "Bruiser";
        bruiser.AsObject().Remove("label");
        kinds.Add(brawler);
        kinds.Add(bruiser);
        // The category has no label either, so its button must fall back to the name "Brutes".
        root["categories"]!.AsArray().Add(JsonNode.Parse("""{ "name": "Brutes", "kinds": ["Brawler", "Bruiser"] }"""));
        return GameContent.FromText(root.ToJsonString(), Shipped(LevelCatalog.FileName), Shipped(MapCatalog.FileName));
    });

    [Fact]
    public void AGrownKindFightsAndItsStatisticsNameIt()
    {
        var outcome = BattleSimulation.Run(Grown.Value, "Bleu City", "", [("Brawler", 2), ("Bruiser", 1)], [("Clubber", 3)], 2, 120f);
        Assert.True(outcome.Finished);
        // Statistics hold one entry per fighter: two Brawlers and one Bruiser make three.
        Assert.Equal(3, outcome.Stats!.Fighters.Count(f => f.Kind is "Brawler" or "Bruiser"));
    }

    [Theory]
    [InlineData(UiText.Chinese)]
    [InlineData(UiText.English)]
    public void GrownKindsAndCategoriesShowTheirOwnLabelInEveryLanguage(string language)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, Grown.Value, new BattleLaunch("Bleu City", ""));
        // The language is stored before the scene loads, so that the scene is built with it.
        Engine.Preferences.SetString(Game.Shell.GameSettings.LanguageKey, language);
        host.LoadScene(BattleScene.Name);
        host.Run(3);
        // Destroyed objects can still be listed, so they are skipped when looking up the
        // category's button by name.
        var brutes = host.Runtime.Objects.First(o => o is { IsDestroyed: false } && o.Name == "Brutes").GetComponent<Button>()!;
        Assert.True(brutes.Click());
        // Gives the interface a few frames to show the opened category before the snapshot is
        // taken.
        host.Run(3);

        var texts = UiSnapshot.Take(host.Runtime);
        Assert.Contains("Brutes", texts.Buttons.Select(b => b.Text));
        Assert.Contains("Big Brawler", texts.Texts);
        Assert.Contains("Bruiser", texts.Texts);
        Assert.Contains("club", texts.Texts);
        // Shipped kinds keep their translation even though the grown ones show the same label in
        // both languages.
        Assert.Equal(language == UiText.English ? "Clubber" : "棍棒兵", UiText.Kind("Clubber"));
    }

    // One more file of kinds, as a player's own will be: laid over the shipped ones and checked as a whole.
    [Theory]
    [InlineData("Mine", null)]
    [InlineData("Clubber", "mine.json: kind 0 \"Clubber\": field \"tag\": another kind already has this tag")]
    public void OneMoreFileOfKindsJoinsTheShippedOnes(string tag, string? refusal)
    {
        // A null refusal marks the case that must succeed. The clone is renamed and written as a
        // file with one kind, listed under the existing category "Melee".
        var root = JsonNode.Parse(Shipped(KindCatalog.FileName))!;
        var mine = root["kinds"]!.AsArray().First(k => (string?)k!["tag"] == "Clubber")!.DeepClone();
        mine["tag"] = tag;
        var file = Path.Combine(Directory.CreateTempSubdirectory("tf-kinds-").FullName, "mine.json");
        File.WriteAllText(file, new JsonObject { ["kinds"] = new JsonArray(mine), ["categories"] = JsonNode.Parse($$"""[{ "name": "Melee", "kinds": ["{{tag}}"] }]""") }.ToJsonString());
        var shipped = GameContent.Load(GameContent.DefaultDirectory());
        if (refusal is not null)
        {
            // The index in the message counts within the added file: the clashing kind is number 0
            // of mine.json, wherever it would land in the merged list.
            Assert.Contains(refusal, Assert.Throws<ContentException>(() => shipped.With(file, null)).Message, StringComparison.Ordinal);
            return;
        }

        var grown = shipped.With(file, null);
        Assert.Equal(shipped.Kinds.Kinds.Count + 1, grown.Kinds.Kinds.Count);
        // The new tag joins the shipped "Melee" category instead of replacing it or creating a
        // second one.
        Assert.Contains(tag, grown.Kinds.Categories.First(c => c.Name == "Melee").Kinds);
    }
}

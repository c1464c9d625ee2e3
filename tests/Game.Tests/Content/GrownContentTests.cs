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
        var brawler = clubber.DeepClone();
        brawler["tag"] = "Brawler";
        brawler["label"] = "Big Brawler";
        var bruiser = clubber.DeepClone();
        bruiser["tag"] = "Bruiser";
        bruiser.AsObject().Remove("label");
        kinds.Add(brawler);
        kinds.Add(bruiser);
        root["categories"]!.AsArray().Add(JsonNode.Parse("""{ "name": "Brutes", "kinds": ["Brawler", "Bruiser"] }"""));
        return GameContent.FromText(root.ToJsonString(), Shipped(LevelCatalog.FileName), Shipped(MapCatalog.FileName));
    });

    [Fact]
    public void AGrownKindFightsAndItsStatisticsNameIt()
    {
        var outcome = BattleSimulation.Run(Grown.Value, "Bleu City", "", [("Brawler", 2), ("Bruiser", 1)], [("Clubber", 3)], 2, 120f);
        Assert.True(outcome.Finished);
        Assert.Equal(3, outcome.Stats!.Fighters.Count(f => f.Kind is "Brawler" or "Bruiser"));
    }

    [Theory]
    [InlineData(UiText.Chinese)]
    [InlineData(UiText.English)]
    public void GrownKindsAndCategoriesShowTheirOwnLabelInEveryLanguage(string language)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, Grown.Value, new BattleLaunch("Bleu City", ""));
        Engine.Preferences.SetString(Shell.GameSettings.LanguageKey, language);
        host.LoadScene(BattleScene.Name);
        host.Run(3);
        var brutes = host.Runtime.Objects.First(o => o is { IsDestroyed: false } && o.Name == "Brutes").GetComponent<Button>()!;
        Assert.True(brutes.Click());
        host.Run(3);

        var texts = UiSnapshot.Take(host.Runtime);
        Assert.Contains("Brutes", texts.Buttons.Select(b => b.Text));
        Assert.Contains("Big Brawler", texts.Texts);
        Assert.Contains("Bruiser", texts.Texts);
        Assert.Equal(language == UiText.English ? "Clubber" : "棍棒兵", UiText.Kind("Clubber"));
    }
}

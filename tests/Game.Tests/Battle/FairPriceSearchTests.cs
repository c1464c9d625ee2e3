/*
 * Checks the fair price search on small, fast settings. One test runs it twice, on the shipped
 * content and on a copy where one kind is stronger, and compares the two results. The other
 * cancels from inside the progress callback and counts how many battles still finish.
 */
using System.Text.Json.Nodes;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class FairPriceSearchTests
{
    private static readonly FairPriceOptions Small = new() { Budget = 100, Seeds = 2, Field = ["Knight", "Axeman"], MaxSeconds = 60f };

    // The shipped content with the clubber's health and blows multiplied.
    private static GameContent Stronger(double health, double damage)
    {
        // Only the parsed text is changed, so the files on disk and the shared fixture content
        // stay as they are; levels and maps pass through unedited.
        var dir = GameContent.DefaultDirectory();
        var kinds = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, KindCatalog.FileName)))!;
        var clubber = kinds["kinds"]!.AsArray().First(k => (string?)k!["tag"] == "Clubber")!;
        clubber["health"] = (double)clubber["health"]! * health;
        clubber["damage"] = new JsonArray([.. clubber["damage"]!.AsArray().Select(d => JsonValue.Create((double)d! * damage))]);
        return GameContent.FromText(kinds.ToJsonString(), File.ReadAllText(Path.Combine(dir, LevelCatalog.FileName)), File.ReadAllText(Path.Combine(dir, MapCatalog.FileName)));
    }

    [Fact]
    public void AKindMadeStrongerIsSuggestedAHigherPriceAndTheProgressRunsUpToTheEnd()
    {
        var plain = FairPriceSearch.Find(BattleFixture.Content, "Clubber", Small);
        var seen = new List<FairPriceProgress>();
        var strong = FairPriceSearch.Find(Stronger(health: 3, damage: 2), "Clubber", Small, seen.Add);

        Assert.True(strong.Suggested > plain.Suggested, $"stronger clubbers are suggested {strong.Suggested} $, plain ones {plain.Suggested} $");
        Assert.True(strong.WinRate > plain.WinRate, $"at the same price the stronger win {strong.WinRate}, the plain {plain.WinRate}");
        Assert.Equal(["Knight", "Axeman"], strong.Field);

        // The search brackets one half between two neighbouring sizes, and the price lies between theirs.
        if (strong.Bound == FairPriceBound.Found)
        {
            // Keys are army sizes and values win rates. If 5 is the smallest size that wins at
            // least half, size 4 must have been tried and lost more, and the price must lie from
            // 100 / 5 = 20 to 100 / 4 = 25.
            var hi = strong.Rates.Where(r => r.Value >= 0.5).Min(r => r.Key);
            Assert.True(strong.Rates.TryGetValue(hi - 1, out var below) && below < 0.5, string.Join(", ", strong.Rates));
            Assert.InRange(strong.Suggested, Small.Budget / hi, (int)Math.Ceiling(Small.Budget / (hi - 1.0)));
        }

        Assert.Equal(1.0, seen[^1].Fraction);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Fraction >= p.First.Fraction), "the share done never falls");
    }

    [Fact]
    public void ACancelledSearchStopsAndSaysSo()
    {
        using var cancel = new CancellationTokenSource();
        var battles = 0;
        Assert.ThrowsAny<OperationCanceledException>(() => FairPriceSearch.Find(BattleFixture.Content, "Clubber", Small, p =>
        {
            if (p.Done > 0)
            {
                battles++;
                cancel.Cancel();
            }
        }, cancel.Token));
        // The upper limit is one per processor, because battles already running side by side may
        // still report after the cancel.
        Assert.InRange(battles, 1, Environment.ProcessorCount);
    }
}

/*
 * Checks the balance tools at two levels: BalanceSweep.Sweep called directly, and the simulate
 * command with --sweep or --price, run in this process through CommandLine.Run with string writers
 * for its outputs. The direct calls test the win matrix for consistency between runs and against a
 * battle played alone. The command tests look at results on stdout and in files, at progress on
 * stderr, and at refusals with exit code 2. Content loads on first use and is shared by the tests
 * that read game data themselves.
 */
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Tests;

public class BalanceSweepTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    [Fact]
    public void EveryCellAddsUpToTheSeedsTheMatrixMirrorsAndParallelRunsAgreeWithOneBattleAlone()
    {
        string[] kinds = ["Clubber", "Knight", "Dagger"];
        // Counts go with kinds by position: 5 Clubber, 2 Knight, 6 Dagger.
        int[] counts = [5, 2, 6];
        var first = BalanceSweep.Sweep(Content.Value, "Bleu City", kinds, counts, seeds: 3, budget: 100, maxSeconds: 60f, progress: null);
        // The same inputs go in twice, so a result that hung on the order in which battles finish
        // could show up as differing cells below.
        var second = BalanceSweep.Sweep(Content.Value, "Bleu City", kinds, counts, seeds: 3, budget: 100, maxSeconds: 60f, progress: null);

        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = 0; j < kinds.Length; j++)
            {
                Assert.Equal(second.Matrix[i, j], first.Matrix[i, j]);
                // The diagonal, a kind against itself, is compared between the two runs but left
                // out of the sum and mirror checks.
                if (i != j)
                {
                    var c = first.Matrix[i, j];
                    Assert.Equal(3, c.Wins + c.Losses + c.Draws);
                    // Cell [j, i] is the same pairing seen from the other side: 2 wins, 1 loss and
                    // 0 draws at [0, 1] must read 1, 2, 0 at [1, 0].
                    Assert.Equal((c.Wins, c.Losses, c.Draws), (first.Matrix[j, i].Losses, first.Matrix[j, i].Wins, first.Matrix[j, i].Draws));
                }
            }
        }

        // Seed 1 of the first pair, played alone on this thread, lands in the same cell the same way.
        var alone = BattleSimulation.Run(Content.Value, "Bleu City", "", [("Clubber", 5)], [("Knight", 2)], 1, 60f);
        // With one seed the cell holds a single battle, so Wins and Losses are each 0 or 1. Blue
        // is the row's kind and red the column's; a draw must leave both at 0.
        var seedOne = BalanceSweep.Sweep(Content.Value, "Bleu City", ["Clubber", "Knight"], [5, 2], seeds: 1, budget: 100, maxSeconds: 60f, progress: null).Matrix[0, 1];
        Assert.Equal(alone.Winner == BattleWinner.Blue ? 1 : 0, seedOne.Wins);
        Assert.Equal(alone.Winner == BattleWinner.Red ? 1 : 0, seedOne.Losses);
    }

    [Fact]
    public void TheCommandPrintsTheMatrixAndDrawsTheHeatmapWithoutAWindow()
    {
        var png = AppProcess.TempFile(".png");
        var csv = AppProcess.TempFile(".csv");
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = CommandLine.Run(["simulate", "--sweep", "--budget", "100", "--seeds", "2", "--kinds", "Clubber,Knight,Hammer", "--heatmap", png, "--csv", csv], stdout, stderr);
            Assert.True(code == 0, stderr.ToString());
            Assert.Contains("win matrix", stdout.ToString());
            // Three kinds make three pairs, and two seeds for each make the 6 battles.
            Assert.Contains("sweep: 6/6 battles", stderr.ToString());
            Assert.Equal(7, File.ReadAllLines(csv).Length);

            // Three kinds: three rows and columns of cells, each filled with its win-rate colour.
            var img = Screenshot.Load(png);
            Assert.Equal(img.Width, img.Height);
            // Two battles without a draw can only give a win rate of 0, 0.5 or 1, so these are the
            // colours to look for.
            var colours = new[] { SweepHeatmap.Colour(0), SweepHeatmap.Colour(0.5), SweepHeatmap.Colour(1) };
            var cells = 0;
            for (var y = 0; y < img.Height; y += 4)
            {
                for (var x = 0; x < img.Width; x += 4)
                {
                    cells += colours.Contains(img[x, y]) ? 1 : 0;
                }
            }

            // Sampling each fourth pixel both ways makes one sample stand for 16 pixels. The bar
            // of 240 samples averages 40 for each of the six cells off the diagonal, but it is a
            // total and does not check cells one by one.
            Assert.True(cells > 6 * 40, $"only {cells} sampled pixels in win-rate colours");
        }
        finally
        {
            // File.Delete accepts a path with no file, so this also works when the command failed
            // before writing.
            File.Delete(png);
            File.Delete(csv);
        }
    }

    [Theory]
    [InlineData("--budget 100 --seeds 2 --kinds Clubber", "at least two kinds")]
    [InlineData("--budget 10 --seeds 2 --kinds Clubber,Knight", "does not buy a single")]
    [InlineData("--seeds 2", "--sweep needs --budget")]
    [InlineData("--budget 100 --seeds 2 --kinds Clubber,Dragon", "unknown kind \"Dragon\"")]
    [InlineData("--budget 100 --seeds 2 --heatmap out.jpg", "ending in .png")]
    public void BadSweepsAreRefusedWithTheReason(string args, string reason)
    {
        var stderr = new StringWriter();
        // Splitting on spaces means no value in the rows above may contain one.
        var code = CommandLine.Run(["simulate", "--sweep", .. args.Split(' ')], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
    }

    [Fact]
    public void ThePriceCommandPrintsOneJsonObjectAndItsProgressOnStderr()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["simulate", "--price", "Dagger", "--budget", "60", "--seeds", "1", "--json"], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());

        // Parse throws on anything after the first JSON value, so a progress line that slipped
        // into stdout would fail here.
        using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString());
        var o = doc.RootElement;
        // Compares names in order, so an added, missing or moved property fails.
        Assert.Equal(["kind", "price", "suggested", "winRate"], o.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Dagger", o.GetProperty("kind").GetString());
        Assert.Equal(Content.Value.Kinds.Find("Dagger")!.Price, o.GetProperty("price").GetInt32());
        Assert.InRange(o.GetProperty("suggested").GetInt32(), 1, 60);
        Assert.InRange(o.GetProperty("winRate").GetDouble(), 0.0, 1.0);
        Assert.Contains("price of Dagger:", stderr.ToString());
    }

    [Theory]
    [InlineData("--price Dragon", "unknown kind \"Dragon\"")]
    [InlineData("--price Clubber --budget 10", "no other kind to set Clubber against")]
    [InlineData("--price Clubber --sweep --budget 100 --seeds 2", "either --sweep or --price")]
    [InlineData("--price Clubber --seeds 0", "--seeds")]
    [InlineData("--price Clubber --kinds Knight", "--kinds")]
    public void BadPriceSearchesAreRefusedWithTheReason(string args, string reason)
    {
        var stderr = new StringWriter();
        // Unlike the sweep cases, these rows carry the mode option themselves, which lets one of
        // them give both --price and --sweep.
        var code = CommandLine.Run(["simulate", .. args.Split(' ')], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
    }
}

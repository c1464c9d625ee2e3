/*
 * Plays a battle headless, sends the replay it recorded through JSON text, plays it again and
 * compares the two outcomes. Damaged, foreign and overfull texts go to the same parser, which must
 * refuse them with a ReplayException that carries the reason. The second class works through the
 * game's scene instead: it fights one battle, clicks the watch-again button twice and compares the
 * two repeats. There each click comes only after the battle before it has ended, because the
 * button reloads the scene and replaces the Manage object.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class ReplayTests
{
    /// <summary>
    /// One row gives both armies by hand; the other names a level, which brings its own fighters
    /// for the red side.
    /// </summary>
    [Theory]
    [InlineData("", 3)]
    [InlineData("Stone Age", 5)]
    public void AReplayPlaysTheSameBattleAgain(string level, int seed)
    {
        var content = BattleFixture.Content;
        List<(string, int)> blue = [("Clubber", 3), ("Knight", 1)];
        // With a level the red list stays empty, since the level's members stand there; without
        // one the red side needs fighters of its own.
        List<(string, int)> red = level == "" ? [("Clubber", 4)] : [];
        var original = BattleSimulation.Run(content, "chinese", level, blue, red, seed, maxSeconds: 90f);

        // Through the file format, as a saved replay would go.
        var replay = BattleReplay.Parse(original.Replay!.ToJson(), "replay", content);
        // Comparing the placements before the second run tells a loss in the file format from a
        // battle that drifts apart while it is played.
        Assert.Equal(original.Replay.Fighters, replay.Fighters);
        // Map, level, seed and armies are not passed again, so whatever the second run needs has
        // to come out of the replay.
        var again = BattleSimulation.Run(content, replay, maxSeconds: 90f);

        // Two battles cut off at 90 seconds could agree without having been decided, so the first
        // must really have ended.
        Assert.True(original.Finished);
        // The seconds are compared without a tolerance: a battle that ends a single frame later
        // fails here.
        Assert.Equal((original.Result, original.Seconds, original.BlueSurvivors, original.RedSurvivors), (again.Result, again.Seconds, again.BlueSurvivors, again.RedSurvivors));
        // The hash can tell two runs apart even where winner, time and survivor counts happen to
        // agree.
        Assert.Equal(original.BodyHash, again.BodyHash);
        // A battle played from a replay records one too, and it must carry the same map, level,
        // seed and random state, so that it can be replayed in turn.
        Assert.Equal((original.Replay.Map, original.Replay.Level, original.Replay.Seed, original.Replay.Random), (again.Replay!.Map, again.Replay.Level, again.Replay.Seed, again.Replay.Random));
    }

    /// <summary>
    /// Several rows hold more than one fault, and so fix which is reported first: the old version,
    /// the unknown level and the unknown field "speed" come before the empty teams, and a seed of
    /// "x" before the missing random field. The file calls the teams "bleu" and "red", while the
    /// messages speak of green and orange, so both sets of words are part of what is tested.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[]}", "incompatible version")]
    [InlineData("{\"map\":\"Bleu City\"}", "field \"version\": is missing")]
    [InlineData("{\"version\":2,\"map\":\"Mars\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[]}", "field \"map\": \"Mars\" is not a map")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"bleu\",\"kind\":\"Dragon\",\"at\":[0,0,5],\"turn\":[0,0,0,1]}]}", "fighter 0: field \"kind\": \"Dragon\" is not a kind")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":[0,0]}]}", "fighter 0: field \"at\": expected a list of 3 numbers, found a list of 2")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":[900,0,0],\"turn\":[0,0,0,1]}]}", "off the field")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":[0,0,0],\"turn\":[0,0,0,3]}]}", "not a rotation")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":\"x\",\"fighters\":[]}", "field \"seed\": expected a whole number, found \"x\"")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"00\",\"fighters\":[]}", "field \"random\": must be the 32 hexadecimal digits")]
    [InlineData("{\"version\":2,\"map\":\"Bleu Ci", "not valid JSON")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\\ud800\"}", "not valid Unicode (a lone surrogate escape) at map")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[]}", "the green team has no fighters")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"bleu\",\"kind\":\"Clubber\",\"at\":[0,0,5],\"turn\":[0,0,0,1]}]}", "the orange team has no fighters")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[],\"speed\":3}", "field \"speed\": is not a field the game knows here")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":[0,0,-5],\"turn\":[0,0,0,1],\"hp\":9}]}", "fighter 0: field \"hp\": is not a field the game knows here")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[{\"team\":\"blue\",\"kind\":\"Clubber\",\"at\":[0,0,5],\"turn\":[0,0,0,1]}]}", "fighter 0: field \"team\": must be \"bleu\" or \"red\", found \"blue\"")]
    [InlineData("{\"version\":2,\"map\":\"Bleu City\",\"level\":\"Moon\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":[]}", "field \"level\": \"Moon\" is not a level")]
    [InlineData("{\"version\":2,\"version\":2,\"map\":\"Bleu City\"}", "field \"version\": is given twice")]
    public void ADamagedOrForeignReplayIsRefusedWithTheReason(string text, string reason)
    {
        // The second argument only labels the text in messages; no file of that name is read.
        var e = Assert.Throws<ReplayException>(() => BattleReplay.Parse(text, "r.json", BattleFixture.Content));
        Assert.Contains(reason, e.Message);
        // The message has to open with the label, so that a player with many replays learns which
        // one was refused.
        Assert.StartsWith("r.json", e.Message);
    }

    // The field a spot must lie on is the replay's own map: a wide map's armies stand far beyond a small
    // map's ground, and the game must read back the replays it writes of them.
    [Theory]
    [InlineData("Grand Field", 17f, 24f, true)]
    [InlineData("Vast Plain", 31f, 32f, true)]
    [InlineData("Bleu City", 17f, 24f, false)]
    [InlineData("Grand Field", 46f, 0f, false)]
    public void ASpotIsCheckedAgainstTheGroundOfTheReplaysMap(string map, float x, float z, bool accepted)
    {
        // The invariant culture keeps the list valid JSON on a machine set to another language: a
        // decimal comma would turn 17.5 into two numbers and the list of 3 into one of 4.
        string Spot(float sx, float sz) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{sx},0,{sz}]");
        // The version comes from the constant, so a new format version cannot get this text
        // refused before its spots are looked at. The red fighter stands at the blue one's spot
        // turned through the centre: 17, 24 gives -17, -24.
        var text = "{\"version\":" + BattleReplay.FormatVersion + ",\"map\":\"" + map + "\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":["
            + "{\"team\":\"bleu\",\"kind\":\"Clubber\",\"at\":" + Spot(x, z) + ",\"turn\":[0,0,0,1]},"
            + "{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":" + Spot(-x, -z) + ",\"turn\":[0,0,0,1]}]}";
        if (accepted)
        {
            // The spot 17, 24 is accepted here on the Grand Field and refused below on Bleu City,
            // so one fixed limit for all maps would fail one of the two rows.
            Assert.Equal(2, BattleReplay.Parse(text, "r.json", BattleFixture.Content).Fighters.Count);
        }
        else
        {
            Assert.Contains("off the field", Assert.Throws<ReplayException>(() => BattleReplay.Parse(text, "r.json", BattleFixture.Content)).Message);
        }
    }

    [Fact]
    public void AReplayWithMoreFightersThanAZoneHoldsIsRefusedInsteadOfStackingThem()
    {
        // One spot serves for all the copies, as the refusal goes by their number.
        var one = "{\"team\":\"bleu\",\"kind\":\"Clubber\",\"at\":[0,0,5],\"turn\":[0,0,0,1]}";
        // The 400 blue fighters exceed the zone, and the single red one keeps the text from being
        // refused for an empty team.
        var text = "{\"version\":2,\"map\":\"Bleu City\",\"level\":\"\",\"seed\":1,\"random\":\"0123456789abcdef0123456789abcdef\",\"fighters\":["
            + string.Join(",", Enumerable.Repeat(one, 400)) + ",{\"team\":\"red\",\"kind\":\"Clubber\",\"at\":[0,0,-5],\"turn\":[0,0,0,1]}]}";
        var e = Assert.Throws<ReplayException>(() => BattleReplay.Parse(text, "r.json", BattleFixture.Content));
        Assert.Contains("the green zone holds at most", e.Message);
    }
}

/// <summary>
/// Covers the way through the scene, where the recorder has to carry the placement across a reload.
/// </summary>
public class WatchAgainTests
{
    [Fact]
    public void WatchAgainLaysTheSamePlacementInAFreshSceneAndPlaysTheSameBattleEveryTime()
    {
        // The fixture steps with the simulation's own frame time, as the length of a step affects
        // how a battle unfolds.
        var f = new BattleFixture(frameTime: BattleSimulation.FrameTime);
        BattleSimulation.PlaceArmies(f.Manage, [("Clubber", 3)], [("Knight", 1), ("Dagger", 1)], seed: 2);
        f.Run(1);
        BattleSimulation.PressStart(f.Manage);
        Finish(f);
        // Taken before the first click, because that click discards the scene and the recorder in
        // it.
        var original = f.Manage.GetComponent<ReplayRecorder>()!.Last!;

        var runs = new List<(float, int, int, int)>();
        for (var i = 0; i < 2; i++)
        {
            // Kept to prove that the click really built a new scene: f.Manage must be another
            // object afterwards.
            var before = f.Manage;
            f.Click("btwatchagain");

            // The scene loads anew; the laid fighters stand for a frame, as placed ones do, and the start is pressed for them.
            f.Run(3);
            Assert.NotSame(before, f.Manage);
            Assert.True(f.Manage.Stfight, "the battle did not start again");
            Assert.True(f.Manage.GetComponent<ReplayRecorder>()!.Replaying, "not replaying");
            Assert.Equal(original.Fighters, f.Manage.GetComponent<ReplayRecorder>()!.Last!.Fighters);
            // Finishing inside the loop brings the scene back to an ended battle, from which the
            // next pass can click again.
            runs.Add(Finish(f));
        }

        // The repeats are measured against each other; the first battle enters through its
        // placement, checked in the loop.
        Assert.Equal(runs[0], runs[1]);
    }

    /// <summary>
    /// Runs a started battle to its end and returns the last survivor entry together with the
    /// number of entries. It must be called while Stfight is true, or the wait ends at once.
    /// </summary>
    private static (float Seconds, int Blue, int Red, int Points) Finish(BattleFixture f)
    {
        var stats = f.Manage.GetComponent<BattleStats>()!;
        Assert.True(f.Host.RunUntil(() => !f.Manage.Stfight, 10_000), "no end");
        f.Run(2);
        // The statistics are closed before the result panel is checked; the survivor list is still
        // read from them afterwards.
        stats.Close();
        Assert.True(f.Manage.NextLevel!.ActiveSelf, $"no result panel: {f.Manage.GetComponent<ReplayRecorder>()!.Replaying} {f.Manage.MsgTxt?.Text} {f.Manage.LstBleu.Count} {f.Manage.LstRed.Count} {f.Manage.NextLevel.ActiveInHierarchy} {f.Manage.Winner} {Time.GameTime}");
        var end = stats.Survivors[^1];
        // Seconds are rounded to two places, so differences in the last bits of the clock do not
        // count, while the number of entries has to match exactly.
        return (MathF.Round(end.Seconds, 2), end.Blue, end.Red, stats.Survivors.Count);
    }
}

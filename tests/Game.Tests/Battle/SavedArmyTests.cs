/*
 * Saves armies to a temporary folder and loads them back, through the scene's army panel and
 * through SavedArmy directly. The tests check that a loaded army stands where it was saved,
 * mirrored when it changes sides, that a damaged file leaves the field as it was, and that a
 * budget cuts an army short. A BattleFixture has to exist before Panel is called, as the panel is
 * looked up in its scene.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so no case sees
/// another's files.
/// </summary>
public sealed class SavedArmyTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder comes into being with the first write.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"tumblefield-armies-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A test that fails before it writes leaves no folder, and deleting a missing one would
        // throw and hide the real failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private ArmyPanel Panel()
    {
        var panel = GameObject.Find("army panel")!.GetComponent<ArmyPanel>()!;
        // Set before the panel saves or loads anything, so that the test works in its own folder.
        panel.DataDirectory = folder;
        return panel;
    }

    [Fact]
    public void ASavedArmyLoadsBackIntoEitherTeamMirroredForTheOrangeSide()
    {
        var f = new BattleFixture();
        BattleSimulation.PlaceArmies(f.Manage, [("Clubber", 3), ("Knight", 2)], [], seed: 3);
        f.Run(2);
        var panel = Panel();
        var before = Spots(f.Manage, red: false);
        panel.Save(red: false);
        // 3 Clubbers and 2 Knights make the 5 the message must mention.
        Assert.Contains("5", panel.LastMessage);

        panel.LoadInto(red: true);
        f.Run(2);
        // Heights are dropped here as they are in Spots, so only places on the ground are
        // compared.
        var blueZone = f.Manage.bleupart!.Transform.Position with { Y = 0f };
        var redZone = f.Manage.redPart!.Transform.Position with { Y = 0f };
        // The offset from the blue centre keeps its X and flips its Z before it is added to the
        // red centre: 2 right and -1 deep becomes 2 right and +1 deep.
        var mirrored = before.Select(s => (s.Kind, redZone + ((s.At - blueZone) * new Vector3(1f, 1f, -1f)))).ToList();
        var loaded = Spots(f.Manage, red: true);
        Assert.Equal(mirrored.Select(m => m.Kind), loaded.Select(l => l.Kind));
        Assert.All(mirrored.Zip(loaded), p => Assert.True(Vector3.Distance(p.First.Item2, p.Second.At) < 1e-3f, $"{p.First.Item2} vs {p.Second.At}"));

        // And back into the green team in place of what stood there.
        panel.LoadInto(red: false);
        f.Run(2);
        // Had the load added to the old army instead of replacing it, 10 kinds would stand here
        // against 5.
        Assert.Equal(before.Select(b => b.Kind), Spots(f.Manage, red: false).Select(s => s.Kind));
        Assert.All(before.Zip(Spots(f.Manage, red: false)), p => Assert.True(Vector3.Distance(p.First.At, p.Second.At) < 1e-3f));
    }

    [Theory]
    [InlineData("{\"version\":1,\"name\":\"军队一\",\"fighters\":[{\"kind\":\"Dragon\",\"x\":0,\"z\":0}]}", "fighter 0: field \"kind\": \"Dragon\" is not a kind")]
    [InlineData("{\"version\":1,\"name\":\"军队一\",\"fighters\":[{\"kind\":\"Clubber\",\"x\":\"a\",\"z\":0}]}", "fighter 0: field \"x\": expected a number, found \"a\"")]
    [InlineData("{\"version\":1,\"name\":\"军队一\",\"fighters\":[{\"kind\":\"Clubber\",\"x\":0,\"z\":99}]}", "fighter 0: field \"z\": must be between")]
    [InlineData("{\"version\":3,\"name\":\"军队一\",\"fighters\":[]}", "incompatible version")]
    [InlineData("{\"version\":1,\"fighters\":[]}", "field \"name\": is missing")]
    [InlineData("{\"version\":1,\"name\":\"军队一\",\"figh", "is not valid JSON")]
    [InlineData("{\"version\":1,\"name\":\"军队一\",\"fighters\":[{\"kind\":\"Clubber\",\"x\":0,\"z\":0,\"y\":1}]}", "fighter 0: field \"y\": is not a field the game knows here")]
    public void ADamagedArmyIsRefusedWithTheReasonAndTheFieldIsLeftAlone(string text, string reason)
    {
        var f = new BattleFixture();
        // These two Clubbers are the army a refused load must not clear away.
        BattleSimulation.PlaceArmies(f.Manage, [("Clubber", 2)], [], seed: 1);
        f.Run(2);
        var panel = Panel();
        var file = SavedArmy.FileOf(folder, panel.SlotName);
        // File.WriteAllText does not create folders, so the one the panel's file lies in is made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);

        panel.LoadInto(red: false);
        f.Run(1);
        // The panel does not let the error escape; it shows the reason and the file's full path as
        // its message.
        Assert.Contains(reason, panel.LastMessage);
        Assert.Contains(file, panel.LastMessage);
        Assert.Equal(2, f.Manage.LstBleu.Count);
    }

    [Fact]
    public void AnArmyOverTheBudgetLoadsWhatTheMoneyBuysAndNamesWhatWasLeftOut()
    {
        // 2 Clubbers, then 10 Knights, in rows of six 1.3 m apart. The division i / 6 is a
        // whole-number one: member 7 stands at x -2.7, z -0.7.
        var army = new SavedArmy("big", [.. Enumerable.Range(0, 12).Select(i => new ArmyMember(i < 2 ? "Clubber" : "Knight", -4f + (i % 6 * 1.3f), -2f + (i / 6 * 1.3f)))]);
        var f = new BattleFixture(level: "Stone Age");
        f.Run(2);
        // Read before the load, which spends from it.
        var money = f.Manage.Money;
        army.Save(folder);
        var result = army.Load(f.Manage, red: false, chargeBudget: true);
        int clubber = BattleFixture.Content.Kinds.Find("Clubber")!.Price, knight = BattleFixture.Content.Kinds.Find("Knight")!.Price;
        // The Clubbers come first in the army and are paid first; whole-number division then gives
        // the Knights the rest can buy. With 1000 to spend and prices of 100 and 250, 800 would
        // buy 3.
        var knights = (money - (2 * clubber)) / knight;
        // Guards the test itself: prices or a budget that let all or none of the Knights in would
        // leave nothing to check.
        Assert.InRange(knights, 1, 9);
        Assert.Equal(2 + knights, result.Placed);
        Assert.Equal([$"Knight ×{10 - knights}"], result.LeftOut);
        // What remains must be less than a Knight's price, so the load bought as many as it could.
        Assert.InRange(f.Manage.Money, 0, knight - 1);
        Assert.Equal(2 + knights, f.Manage.LstBleu.Count);
        // The saved file still holds all 12 members, whatever the budget let onto the field.
        Assert.Equal(army.Members, SavedArmy.Read(folder, "big", BattleFixture.Content)!.Members);
    }

    /// <summary>
    /// Lists kind and ground position in the team list's order, which the comparisons rely on. The
    /// position is that of the listed transform's parent, so each fighter must have one.
    /// </summary>
    private static List<(string Kind, Vector3 At)> Spots(Manage m, bool red) =>
        [.. (red ? m.LstRed : m.LstBleu).ToList().Select(t => (t.GameObject.GetComponent<Tumblefield.Game.Fighters.controlPlayers>()!.Fightertag, t.Parent!.Position with { Y = 0f }))];
}

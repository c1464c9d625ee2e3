/*
 * Works the unit creator through its own methods on a headless host, and checks the draft, the
 * messages shown, the saved kind files and the session's content. Each test gets a fresh instance,
 * with its own temporary data directory and the creator scene already loaded. Typed names are
 * followed by a host step before anything relies on them.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Shell;

public sealed class UnitCreatorTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tumblefield-creator-").FullName;
    private readonly HeadlessHost host = new();

    public UnitCreatorTests()
    {
        // Creator finds its object through a static lookup that takes no host, so this runtime has
        // to be the current one.
        host.Runtime.MakeCurrent();
        GameScenes.Register(host.Runtime, BattleFixture.Content, new BattleLaunch(), data);
        host.LoadScene(CreatorScene.Name);
        host.Run(3);
    }

    public void Dispose()
    {
        // The creator is released before the directory it saves into; the recursive delete then
        // takes any kind files left there.
        Creator.Dispose();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Looked up on each use, so a test that loads the scene again gets the new scene's component.
    /// </summary>
    private static UnitCreator Creator => GameObject.Find("creator ui")!.GetComponent<UnitCreator>()!;

    private string Message => Creator.Message!.Text;

    [Fact]
    public void A_kind_is_made_priced_on_a_small_budget_saved_and_fights()
    {
        var c = Creator;
        c.NameField!.SetText("Bruiser");
        host.Step();
        c.Step("health", +1);
        c.TurnWeapon(+1);
        Assert.Equal("bow", c.Draft!.Weapon);
        for (var i = 0; i < 4; i++)
        {
            c.StepBudget(-1);
        }

        Assert.Equal(100, c.PriceBudget);
        c.FindFairPrice();
        Assert.True(c.Pricing);

        // The search runs beside the frames, as in the window; the preview keeps playing meanwhile.
        var deadline = DateTime.UtcNow.AddMinutes(5);
        // The deadline is wall-clock time, so a search that never finishes ends in the failed
        // assertion below instead of a hang. The sleep leaves the search time to run.
        while (c.Priced is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(5);
        }

        Assert.NotNull(c.Priced);
        // The price may arrive during the sleep, after the last step, so one more frame is needed
        // before the button and text can show it.
        host.Step();
        Assert.True(c.UsePrice!.ActiveSelf);
        Assert.Contains($"{c.Priced.Suggested}$", c.PriceLine!.Text, StringComparison.Ordinal);
        c.TakePrice();
        Assert.Equal(Math.Min(c.Priced.Suggested, 10000), (int)c.Draft.Get("price"));

        c.Save();
        Assert.Contains("Bruiser", Message, StringComparison.Ordinal);
        var session = ContentSession.Of(host.Runtime)!;
        var kind = session.Current.Kinds.Find("Bruiser")!;
        Assert.True(session.Current.IsCustom("Bruiser"));
        Assert.Equal((170f, SpecialKinds.Archer), (kind.Health, kind.Weapon));
        Assert.True(File.Exists(Path.Combine(data, "kinds", "Bruiser.json")));

        var outcome = BattleSimulation.Run(session.Current, "Bleu City", "", [("Bruiser", 3)], [("Clubber", 2)], seed: 1, maxSeconds: 30f);
        Assert.True(outcome.Stats!.Kinds().Single(k => k.Kind == "Bruiser").DamageDealt > 0f);

        // Chosen again as the base, the saved kind is loaded to be edited; deleting takes its file.
        c.NameField.SetText("Other");
        host.Step();
        while (c.Draft.Base.Tag != "Bruiser")
        {
            c.TurnBase(+1);
        }

        Assert.Equal("Bruiser", c.NameField.Text);
        host.Step();
        c.Delete();
        Assert.False(File.Exists(Path.Combine(data, "kinds", "Bruiser.json")));
        Assert.Null(session.Current.Kinds.Find("Bruiser"));
    }

    [Theory]
    [InlineData("health", +1, 500, "生命值须在 1 到 5000 之间")]
    [InlineData("height", -1, 20, "身高须在 0.6 到 1.6 之间")]
    [InlineData("damage.light", -1, 40, "轻击伤害须在 0 到 1000 之间")]
    public void A_field_refuses_a_value_past_its_bounds_and_keeps_the_last_good_one(string field, int direction, int presses, string refusal)
    {
        var c = Creator;
        for (var i = 0; i < presses; i++)
        {
            c.Step(field, direction);
        }

        Assert.Equal(refusal, Message);
        // The presses run well past the bound, and the refused ones must leave the value exactly
        // on it: height stepped down 20 times stays at 0.6.
        var n = KindDraft.Numbers.Single(x => x.Field == field);
        Assert.Equal(direction > 0 ? n.Max : n.Min, c.Draft!.Get(field));
    }

    [Fact]
    public void A_broken_kind_file_is_named_in_the_creator()
    {
        Directory.CreateDirectory(Path.Combine(data, "kinds"));
        File.WriteAllText(Path.Combine(data, "kinds", "Oops.json"), """{"base": "Knight", "speed": 0}""");
        // The session has to read the bad file before the scene loads again, because the message
        // is expected without any action in the creator.
        ContentSession.Of(host.Runtime)!.Reload();
        host.LoadScene(CreatorScene.Name);
        host.Run(2);
        Assert.StartsWith("有 1 个文件未能载入：kinds/Oops.json: kind \"Oops\": field \"speed\"", Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Big Knight", "名称须为 1 到 40 个字母、数字、- 或 _")]
    [InlineData("Knight", "“Knight”是游戏自带兵种的名称，请换一个")]
    public void A_name_the_game_would_refuse_is_not_saved(string name, string refusal)
    {
        Creator.NameField!.SetText(name);
        host.Step();
        Creator.Save();
        Assert.Equal(refusal, Message);
        // A refused save may leave the directory missing or empty. Existence is tested first
        // because enumerating a missing directory throws.
        Assert.False(Directory.Exists(Path.Combine(data, "kinds")) && Directory.EnumerateFiles(Path.Combine(data, "kinds")).Any());
    }
}

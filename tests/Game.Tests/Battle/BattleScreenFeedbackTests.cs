/*
 * Checks what the battle screen tells the player: help line, button colours, miss marker, slow
 * motion label, result panel, names, text size and level card. Apart from the help line table,
 * which calls a static method directly, the tests build a BattleFixture, act on it with picks,
 * taps and clicks, and usually run frames so the screen catches up before it is read. A fixture
 * given a level name plays adventure, where the level supplies the red team; one given no level or
 * an empty string plays sandbox, where both zones are filled by hand. Several tests empty LstBleu
 * or LstRed directly to end a fight without playing it out.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class BattleScreenFeedbackTests
{
    private static readonly Vector3 Blue = FieldLayout.Standard.BlueZoneCenter;

    /// <summary>
    /// An inactive MsgAide reads as "(hidden)", so a test can tell a help line that is put away
    /// from one that still shows old text.
    /// </summary>
    private static string Help(BattleFixture f) =>
        f.Manage.MsgAide!.ActiveSelf ? f.Manage.MsgAide.GetComponentInChildren<UIText>()!.Text : "(hidden)";

    /// <summary>
    /// A null text means no help line at all, as during the fight and on the result. The rows also
    /// fix which condition wins: in sandbox a spent budget changes nothing, and one empty team is
    /// enough to keep asking for a zone. In adventure a budget too short for the picked kind
    /// outranks the empty blue team, so both ShortOfPicked rows give the same text.
    /// </summary>
    [Theory]
    // Sandbox: pick a kind, then tap any zone until both teams have someone, then start.
    [InlineData(false, HelpPhase.NoKind, HelpBudget.Enough, true, true, "使用顶部的菜单选择您的单位")]
    [InlineData(false, HelpPhase.KindPicked, HelpBudget.Enough, true, true, "选择任意一个区域并点击它来添加你选择的单位")]
    [InlineData(false, HelpPhase.KindPicked, HelpBudget.Enough, false, true, "选择任意一个区域并点击它来添加你选择的单位")]
    [InlineData(false, HelpPhase.KindPicked, HelpBudget.Spent, false, false, "点击开始进行战斗, 或继续添加单位")]
    [InlineData(false, HelpPhase.Fighting, HelpBudget.Enough, false, false, null)]
    [InlineData(false, HelpPhase.Result, HelpBudget.Enough, false, true, null)]
    // Adventure: the budget decides what can be done next.
    [InlineData(true, HelpPhase.NoKind, HelpBudget.Enough, true, false, "使用顶部的菜单选择您的单位")]
    [InlineData(true, HelpPhase.NoKind, HelpBudget.Spent, false, false, "钱不够了: 点击开始进行战斗, 或点击清除重新布置")]
    [InlineData(true, HelpPhase.KindPicked, HelpBudget.Enough, true, false, "点击绿色区域添加你选择的单位")]
    [InlineData(true, HelpPhase.KindPicked, HelpBudget.Enough, false, false, "点击开始进行战斗, 或继续添加单位")]
    [InlineData(true, HelpPhase.KindPicked, HelpBudget.ShortOfPicked, true, false, "没有足够的钱购买所选的单位")]
    [InlineData(true, HelpPhase.KindPicked, HelpBudget.ShortOfPicked, false, false, "没有足够的钱购买所选的单位")]
    [InlineData(true, HelpPhase.KindPicked, HelpBudget.Spent, false, false, "钱不够了: 点击开始进行战斗, 或点击清除重新布置")]
    [InlineData(true, HelpPhase.Fighting, HelpBudget.Spent, false, false, null)]
    [InlineData(true, HelpPhase.Result, HelpBudget.Enough, true, false, null)]
    public void TheHelpLineNamesTheNextPossibleStep(bool adventure, HelpPhase phase, HelpBudget budget, bool blueEmpty, bool redEmpty, string? text)
    {
        Assert.Equal(text, Manage.HelpText(adventure, phase, budget, blueEmpty, redEmpty));
    }

    [Fact]
    public void TheHelpLineNeverGoesStaleAfterCleaningOrTheNextLevel()
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        var m = f.Manage;
        // Kept before Money is overwritten, because the clean button is expected to bring back
        // exactly this amount.
        var budget = m.Money;
        f.Pick("Clubber");
        // One coin is below the Clubber's price, so after a frame the help line, the button's
        // background and its price colour must all show that it can't be bought.
        m.Money = 1;
        f.Run(1);
        Assert.Equal("没有足够的钱购买所选的单位", Help(f));
        Assert.Equal(Manage.KindButtonGreyed, f.Manage.KindButtons.First(k => k.Kind == "Clubber").Back.Color);
        Assert.Equal(Manage.PriceTooHigh, f.Manage.KindButtons.First(k => k.Kind == "Clubber").PriceText!.Color);

        f.Click("btClean");
        f.Run(1);
        Assert.Equal(budget, m.Money);
        // Cleaning keeps the picked kind: the line asks for a tap in the green zone, not for a
        // choice from the menu.
        Assert.Equal("点击绿色区域添加你选择的单位", Help(f));
        Assert.Equal(Manage.KindButtonColor, f.Manage.KindButtons.First(k => k.Kind == "Clubber").Back.Color);

        f.TapGround(Blue);
        f.Click("btStart");
        // With no red fighter left the battle is won, which brings up the result and its next
        // button.
        m.LstRed.Clear();
        f.Run(2);
        Assert.Equal("(hidden)", Help(f));
        f.Click("btnext");
        f.Run(1);
        // Going to the next level drops the picked kind, so the help starts again from the menu.
        Assert.Equal("使用顶部的菜单选择您的单位", Help(f));
    }

    /// <summary>
    /// The red count of -1 marks adventure, where red is not placed by hand; the loop below runs
    /// zero times for it, just as for 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, "两队都需要至少一个单位才能开始")]
    [InlineData(false, 1, 0, "两队都需要至少一个单位才能开始")]
    [InlineData(true, 0, -1, "请先添加至少一个单位再开始")]
    public void StartWithAnEmptyTeamSaysWhatIsMissingInsteadOfStarting(bool adventure, int blue, int red, string text)
    {
        var f = new BattleFixture(level: adventure ? BattleFixture.Level(0) : "");
        f.Pick("Clubber");
        for (var i = 0; i < blue; i++)
        {
            // Taps are spaced 2 units along x so that a row with several fighters would not stack
            // them on one spot; a single one lands on the zone's centre.
            f.TapGround(Blue + new Vector3(i * 2f, 0f, 0f));
        }

        for (var i = 0; i < red; i++)
        {
            f.TapGround(FieldLayout.Standard.RedZoneCenter + new Vector3(i * 2f, 0f, 0f));
        }

        f.Click("btStart");
        f.Run(1);
        Assert.False(f.Manage.Stfight);
        Assert.True(f.Manage.btStart!.ActiveSelf);
        Assert.Equal(text, Help(f));
        // The refusal has to come before the fight music is played, not after a start that is then
        // undone.
        Assert.Equal(0, f.Plays("MusicFight"));
    }

    [Fact]
    public void ATapThatMissesEveryZoneLeavesAShortMarkerWhereItLanded()
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        f.Pick("Clubber");
        // In adventure the red zone is not open to the player, so a tap on its centre counts as a
        // miss. The screen point is kept because the marker is compared with it.
        var red = f.ScreenOf(FieldLayout.Standard.RedZoneCenter);
        f.Host.Input.Tap(red);
        f.Run(3);
        var marker = f.Manage.MissMarker!;
        Assert.True(marker.ActiveSelf);
        Assert.True(marker.GetComponent<UIRect>()!.ScreenRect.Contains(red), "the marker sits where the tap landed");
        Assert.Equal("请点击彩色区域内部", Help(f));
        Assert.Equal(0, f.Manage.LstBleu.Count);
        // The marker has to go away by itself, with no further tap.
        f.Run(60);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// The label names what the next press will do: "正常" while time is slowed, "慢放" at normal
    /// speed. The expected text is worked out from Time.TimeScale, so the test holds whichever
    /// speed cancel returns to, as long as label and speed agree.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSlowMotionLabelFollowsTheRealSpeedAfterSlowHomeCancel(bool fighting)
    {
        var f = new BattleFixture();
        var m = f.Manage;
        if (fighting)
        {
            f.Pick("Clubber");
            f.TapGround(Blue);
            f.TapGround(FieldLayout.Standard.RedZoneCenter);
            f.Click("btStart");
        }

        f.Click("slow motion");
        f.Click("home");
        f.Run(1);
        f.Click("cancel");
        f.Run(1);
        Assert.Equal(Time.TimeScale < 1f ? "正常" : "慢放", m.BtslowTxt!.Text);
        // Opening and cancelling the home dialog must neither start a battle nor end a running
        // one.
        Assert.Equal(fighting, m.Stfight);

        // And a press does what the label says.
        var slowBefore = Time.TimeScale < 1f;
        f.Click("slow motion");
        Assert.Equal(!slowBefore, Time.TimeScale < 1f);
        Assert.Equal(Time.TimeScale < 1f ? "正常" : "慢放", m.BtslowTxt.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultPanelCentresItsButtonsAndTheBannerLeavesWithTheBattle(bool adventure)
    {
        var f = new BattleFixture(level: adventure ? BattleFixture.Level(0) : "");
        var m = f.Manage;
        f.Pick("Clubber");
        f.TapGround(Blue);
        if (!adventure)
        {
            f.TapGround(FieldLayout.Standard.RedZoneCenter);
        }

        f.Click("btStart");
        f.Run(30);
        Assert.True(m.PNLmodefight!.ActiveInHierarchy);
        Assert.Equal("开战!", m.PNLmodefight.GetComponentInChildren<UIText>()!.Text);
        // Emptying the blue list loses the battle, and the opening banner must be gone once the
        // result is up.
        m.LstBleu.Clear();
        f.Run(3);
        Assert.False(m.PNLmodefight.ActiveInHierarchy);

        var panel = m.NextLevel!.GetComponent<UIRect>()!.ScreenRect;
        // Which buttons are active depends on the result, so only the visible ones are measured.
        // The list must not be empty, or Min and Max below would throw.
        var shown = new[] { m.btnext!, m.btRetray!, m.btreplay! }.Where(b => b.ActiveSelf).Select(b => b.GetComponent<UIRect>()!.ScreenRect).ToList();
        Assert.NotEmpty(shown);
        // Compares the free space on both sides of the button row. A panel from x 100 to 500 with
        // buttons from 180 to 420 leaves 80 on the left and 500 - 420 = 80 on the right. The final
        // 1 in the assertion is a number of decimal places, not a tolerance of one pixel.
        var left = shown.Min(r => r.X) - panel.X;
        var right = panel.X + panel.Width - shown.Max(r => r.X + r.Width);
        Assert.Equal(left, right, 1);
    }

    [Fact]
    public void EveryShownNameIsChineseAndTheSameOnEveryScreen()
    {
        var f = new BattleFixture();
        foreach (var cat in BattleFixture.Content.Kinds.Categories)
        {
            var label = f.FindUi(cat.Name).GetComponentInChildren<UIText>()!.Text;
            Assert.Equal(UiText.Category(cat.Name), label);
            // The pattern takes one or more characters of the CJK Unified Ideographs block, so an
            // empty label, a Latin letter, a digit or a space fails.
            Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}+$", label);
        }

        foreach (var kind in BattleFixture.Content.Kinds.Kinds)
        {
            var name = UiText.Kind(kind.Tag);
            Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}+$", name);
            f.Pick(kind.Tag);
            Assert.Equal(name, f.Manage.fighterName!.Text);
            // Asking for a Button as well as the name passes over other objects that carry the
            // kind's tag as their name.
            var button = f.Host.Runtime.Objects.First(o => o.Name == kind.Tag && o.GetComponent<Button>() is not null);
            Assert.Equal(name, button.GetComponentsInChildren<UIText>(includeInactive: true).First(t => t.GameObject.Name == "label").Text);
        }
    }

    /// <summary>
    /// Climbs from the transform itself through its parents and returns the nearest canvas, whose
    /// scale factor applies to the text.
    /// </summary>
    private static Canvas CanvasOf(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        throw new InvalidOperationException($"{t.GameObject.Name} is on no canvas");
    }

    [Fact]
    public void EveryTextOfTheBattleScreenIsAtLeastFourteenPixelsTallInASmallWindow()
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        // The size is set before the click and the frame, so the canvases have scaled to the small
        // window when the texts are measured.
        f.Host.Runtime.ScreenWidth = 900;
        f.Host.Runtime.ScreenHeight = 500;
        f.Click(BattleFixture.Content.Kinds.Categories[0].Name);
        f.Run(1);
        var texts = f.Host.Runtime.Objects
            .Where(o => o is { IsDestroyed: false } && o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<UIText>())
            .Where(t => t.Text != "")
            .ToList();
        // Guards the test itself: without the opened category the price texts would not be on
        // screen and the loop would pass without checking them.
        Assert.Contains(texts, t => t.GameObject.Name == "price");
        foreach (var t in texts)
        {
            var canvas = CanvasOf(t.Transform);
            // Height on screen is font size times canvas scale: size 28 at scale 0.5 gives 14 and
            // passes, size 26 gives 13 and fails.
            Assert.True(t.FontSize * canvas.ScaleFactor >= 14f, $"\"{t.Text}\" is {t.FontSize * canvas.ScaleFactor:0.0} px tall");
        }
    }

    [Fact]
    public void AdventurePlacementShowsWhatTheLevelHoldsAndFollowsTheBonusTheNextLevelAndTheLanguage()
    {
        static List<string> Lines(BattleFixture f) =>
            [.. f.FindUi("level info").GetComponentsInChildren<UIText>().Where(t => t.GameObject.ActiveSelf).Select(t => t.Text)];

        // Expects the title on the first line, the budget plus bonus on the last, and each kind
        // with its head count somewhere between. The index counts from 0 while the title counts
        // from 1. Expected lines are built with UiText too, so this works in either language; the
        // StartsWith checks pin the language itself.
        void Holds(BattleFixture f, int index, int bonus)
        {
            var level = BattleFixture.Content.Levels.Levels[index];
            var lines = Lines(f);
            var all = string.Join("\n", lines);
            Assert.Equal(UiText.Format(UiText.LevelTitleLine, index + 1, UiText.Title("level.", level.Name)), lines[0]);
            Assert.Equal(UiText.Format(UiText.LevelBudgetLine, BattleSimulation.BudgetOf(BattleFixture.Content, level.Name) + bonus), lines[^1]);
            foreach (var g in level.Members.GroupBy(m => m.Kind))
            {
                Assert.Contains(UiText.Format(UiText.LeftOutLine, UiText.Kind(g.Key), g.Count()), all);
            }
        }

        // The last level has the most kinds: they take several lines.
        var last = BattleFixture.Content.Levels.Levels.Count - 1;
        var f = new BattleFixture(level: BattleFixture.Level(last));
        Holds(f, last, 0);
        Assert.StartsWith("关卡 ", Lines(f)[0]);

        // Bonus and language change together on a card already shown, so one frame must be enough
        // to rewrite it.
        f.Manage.MoneyAds = 200;
        UiText.Language = UiText.English;
        f.Run(1);
        Holds(f, last, 200);
        Assert.StartsWith("Level ", Lines(f)[0]);

        // Won: the next level comes in the same scene (the first again after the last).
        f = new BattleFixture(level: BattleFixture.Level(0));
        f.Pick("Clubber");
        f.TapGround(Blue);
        f.Click("btStart");
        f.Manage.LstRed.Clear();
        f.Run(2);
        Assert.False(f.IsShown("level info"), "the level's card is put away during the fight");
        f.Click("btnext");
        f.Run(3);
        Holds(f, 1, 0);

        Assert.False(new BattleFixture().IsShown("level info"), "sandbox has no level to show");
    }
}

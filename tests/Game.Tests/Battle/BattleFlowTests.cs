/*
 * Drives whole battles through the scene's buttons and keys and checks the way from placement over
 * the fight to the result panel and back, in the sandbox and in adventure levels. Place taps
 * fighters onto the field, btStart begins the fight, and a test then decides it by emptying
 * LstBleu or LstRed instead of waiting for the fighters. Frames have to run after that, since the
 * winner is set in one frame and the panel appears in the next. The tests also cover time scale,
 * music pitch, camera, stored progress and the quit question, which the battle shares with the
 * rest of the game.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Camera;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class BattleFlowTests
{
    /// <summary>
    /// One pick of the kind serves both teams, as the zone that is tapped decides the side.
    /// Fighters stand 2 apart from x = -4 on, so three of them land at -4, -2 and 0 from the
    /// centre. Adventure tests pass 0 for red, because the level brings its own formation.
    /// </summary>
    private static void Place(BattleFixture f, int blue, int red)
    {
        f.Pick("Clubber");
        for (var i = 0; i < blue; i++)
        {
            f.TapGround(FieldLayout.Standard.BlueZoneCenter + new System.Numerics.Vector3((i * 2f) - 4f, 0f, 0f));
        }

        for (var i = 0; i < red; i++)
        {
            f.TapGround(FieldLayout.Standard.RedZoneCenter + new System.Numerics.Vector3((i * 2f) - 4f, 0f, 0f));
        }
    }

    /// <summary>
    /// Each row names the teams left standing, and two empty teams make a draw. The next button
    /// shows only for a won level, retry after any adventure result, and replay only in the
    /// sandbox.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, BattleWinner.Blue, "绿队胜利", false, false, true)]
    [InlineData(false, 0, 1, BattleWinner.Red, "橙队胜利", false, false, true)]
    [InlineData(false, 0, 0, BattleWinner.Draw, "平局", false, false, true)]
    [InlineData(true, 1, 0, BattleWinner.Blue, "胜利", true, true, false)]
    [InlineData(true, 0, 1, BattleWinner.Red, "失败", false, true, false)]
    [InlineData(true, 0, 0, BattleWinner.Draw, "平局", false, true, false)]
    public void EachOutcomeShowsItsTextAndButtonsOneFrameLater(bool adventure, int blueLeft, int redLeft, BattleWinner winner, string text, bool next, bool retry, bool replay)
    {
        var f = new BattleFixture(level: adventure ? BattleFixture.Level(0) : "");
        var m = f.Manage;
        // A bonus is set by hand to see which results use it up: the check below finds 0 after an
        // adventure win and 200 after every other row.
        m.MoneyAds = 200;
        Place(f, 1, adventure ? 0 : 1);
        f.Click("btStart");
        Assert.True(m.Stfight);
        Assert.False(m.btStart!.ActiveSelf || m.btClean!.ActiveSelf || m.bleupart!.ActiveSelf);
        Assert.Equal("", m.MoneyTxt!.Text);
        f.Run(2);
        Assert.True(m.Stfight);

        // The fight itself belongs to the fighters; here the losers simply leave their index.
        if (blueLeft == 0)
        {
            m.LstBleu.Clear();
        }

        if (redLeft == 0)
        {
            m.LstRed.Clear();
        }

        // Clearing an index decides nothing by itself. The next frame sets the winner and stops
        // the fight, and only the one after it opens the panel, so the three stages are checked
        // frame by frame.
        Assert.Equal(BattleWinner.None, m.Winner);
        f.Run(1);
        Assert.False(m.Stfight);
        Assert.Equal(winner, m.Winner);
        Assert.Equal(m.LstBleu.Count + m.LstRed.Count, m.Survivors.Count);
        Assert.False(m.NextLevel!.ActiveSelf);
        Assert.False(m.joystick!.ActiveSelf);
        f.Run(1);
        Assert.True(m.NextLevel.ActiveSelf);
        Assert.Equal(text, m.MsgTxt!.Text);
        Assert.Equal((next, retry, replay), (m.btnext!.ActiveSelf, m.btRetray!.ActiveSelf, m.btreplay!.ActiveSelf));
        Assert.Equal(adventure && text == "胜利" ? 0 : 200, m.MoneyAds);
        Assert.Equal(1, f.Plays("Drums"));

        f.Click(adventure ? "btRetray" : "btreplay");
        Assert.Equal(BattleWinner.None, m.Winner);
    }

    [Fact]
    public void TheKindMenuGoesAwayDuringABattle_AndComesBackForTheNextPlacement()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        var category = BattleFixture.Content.Kinds.Categories[0].Name;
        Place(f, 1, 1);
        f.Click("btStart");
        f.Run(30);
        // The menu may be gone or merely inactive, and the pattern accepts both. FindUi would not
        // do here, as it throws when it finds nothing.
        Assert.False(GameObject.Find(category) is { ActiveInHierarchy: true });
        Assert.False(m.MsgAide!.ActiveInHierarchy);

        m.LstRed.Clear();
        f.Run(2);
        f.Click("btreplay");
        f.Run(30);
        Assert.True(f.FindUi(category).ActiveInHierarchy);
    }

    [Fact]
    public void ATeamRingStaysUnderItsFightersBody()
    {
        var f = new BattleFixture();
        Place(f, 1, 0);
        // Only one fighter was placed, so the first child is that fighter.
        var fighter = f.Manage.AllFighterInscene!.Transform.GetChild(0);
        var ring = fighter.GameObject.GetComponentInChildren<Tumblefield.Game.Fighters.TeamRing>()!;
        var body = ring.Body!;

        // Dynamic bodies moved by code are teleported at the next step.
        var startX = ring.Transform.Position.X;
        body.Position += new System.Numerics.Vector3(3f, 0f, 0f);
        f.Run(2);
        var (b, r) = (body.Position, ring.Transform.Position);
        // This check comes first because the next one would also pass if the body had slipped back
        // to its start with the ring. The limit of 2.5 leaves slack below the 3 it was moved.
        Assert.True(r.X > startX + 2.5f, $"the ring stayed at {r}");
        Assert.True(MathF.Abs(b.X - r.X) < 0.05f && MathF.Abs(b.Z - r.Z) < 0.05f, $"ring at {r}, body at {b}");
    }

    [Fact]
    public void RetryReloadsTheFormationBringsTheArmyBackWithinTheBudgetAndPutsTheCameraHome()
    {
        var level = BattleFixture.Content.Levels.Levels[2];
        var f = new BattleFixture(level: level.Name);
        var m = f.Manage;
        var budget = m.Money;
        Place(f, 2, 0);
        var spent = budget - m.Money;
        Assert.True(spent > 0);
        // The last ToList reads the positions now. Left lazy, the query would read them only after
        // the battle.
        var placedAt = m.LstBleu.ToList().Select(t => t.Position).ToList();
        f.Click("btStart");
        f.Run(1);
        m.LstBleu.Clear();
        f.Run(2);
        Assert.Equal("失败", m.MsgTxt!.Text);

        var camera = f.Camera.GetComponent<CameraControl>()!;
        f.Click("btRetray");
        // The camera is only setting off at this point, so the flag is read before any frame runs.
        Assert.True(camera.moveto);
        f.Run(2);
        // The level's own formation is built anew, and its names count from red0 in index order.
        Assert.Equal(Enumerable.Range(0, level.Members.Count).Select(i => $"red{i}"), BattleFixture.Names(m.LstRed));
        Assert.False(m.NextLevel!.ActiveSelf || m.stopspaw);
        Assert.True(m.btStart!.ActiveSelf && m.btClean!.ActiveSelf && m.joystick!.ActiveSelf);
        Assert.Equal("", m.fighterName!.Text);
        Assert.Equal(level.Name, f.App.LevelName);

        // The two clubbers stand where they stood, paid for again, and the help line says they are back.
        Assert.Equal(["bleu0", "bleu1"], BattleFixture.Names(m.LstBleu));
        // Both lists are in index order, so Zip pairs each fighter with its own old place. Height
        // is left out of the distance.
        Assert.All(placedAt.Zip(m.LstBleu.ToList().Select(t => t.Position)), p => Assert.True(Vector3.Distance(p.First with { Y = 0f }, p.Second with { Y = 0f }) < 0.01f, $"{p.First} vs {p.Second}"));
        Assert.Equal(budget - spent, m.Money);
        Assert.Equal("你的军队已放回场上：2 个单位（清除可清空）", m.MsgAide!.GetComponentInChildren<UIText>()!.Text);

        // Clear still empties the field and refunds it.
        f.Click("btClean");
        f.Run(1);
        Assert.Equal(0, m.LstBleu.Count);
        Assert.Equal(budget, m.Money);
    }

    [Fact]
    public void ARetryWithALowerBudgetBringsBackWhatItPaysForAndNamesTheRest()
    {
        var f = new BattleFixture(level: BattleFixture.Level(2));
        var m = f.Manage;
        Place(f, 3, 0);
        f.Click("btStart");
        f.Run(1);
        m.LstBleu.Clear();
        f.Run(2);
        f.Click("btRetray");
        // The money is cut to the price of one Clubber after the click but before the frames that
        // bring the army back. One of the three is paid for, which leaves 0, and the message names
        // the other two.
        m.Money = BattleFixture.Content.Kinds.Find("Clubber")!.Price;
        f.Run(2);
        Assert.Single(m.LstBleu.ToList());
        Assert.Equal(0, m.Money);
        Assert.Equal($"你的军队已放回场上：1 个单位；超出预算或区域，未放入：{UiText.Kind("Clubber")} ×2", m.MsgAide!.GetComponentInChildren<UIText>()!.Text);
    }

    [Theory]
    [InlineData(true, "btRetray")]
    [InlineData(true, "btnext")]
    [InlineData(false, "btreplay")]
    public void TheArmyPanelIsBackForPlacementAfterEveryResultButton(bool adventure, string button)
    {
        var f = new BattleFixture(level: adventure ? BattleFixture.Level(0) : "");
        var m = f.Manage;
        Place(f, 1, adventure ? 0 : 1);
        f.Run(1);
        Assert.True(f.IsShown("army buttons"));
        f.Click("btStart");
        f.Run(1);
        Assert.False(f.IsShown("army buttons"));
        // Blue has to win here, because btnext is not offered after a defeat, while btRetray is
        // there after a win too.
        m.LstRed.Clear();
        f.Run(2);
        Assert.False(f.IsShown("army buttons"));
        f.Click(button);
        f.Run(2);
        Assert.True(f.IsShown("army buttons"));
    }

    /// <summary>
    /// A win stores the larger of the old Level and the next index: 0 with 0 stored gives 1, and 2
    /// with 5 stored keeps 5. A from of -1 means the last level, whose next index is 0, so the
    /// stored 3 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(2, 5, 3, 5)]
    [InlineData(-1, 3, 0, 3)]
    public void NextMovesOnUnlocksAndWrapsWithoutLoweringProgress(int from, int stored, int expectedIndex, int expectedLevel)
    {
        var levels = BattleFixture.Content.Levels.Levels;
        var start = from < 0 ? levels.Count - 1 : from;
        var f = new BattleFixture(level: levels[start].Name, beforeLoad: () => Engine.Preferences.SetInt("Level", stored));
        var m = f.Manage;
        Place(f, 1, 0);
        f.Click("btStart");
        m.LstRed.Clear();
        f.Run(2);
        Assert.Equal("胜利", m.MsgTxt!.Text);
        // The progress is already stored by the win, before btnext is pressed. The same check
        // after the press shows that moving on does not change it.
        Assert.Equal(expectedLevel, Engine.Preferences.GetInt("Level"));
        f.Click("btnext");
        f.Run(1);
        Assert.Equal(expectedIndex, m.indexofobj);
        Assert.Equal(levels[expectedIndex].Name, f.App.LevelName);
        Assert.Equal(expectedLevel, Engine.Preferences.GetInt("Level"));
        Assert.Equal(levels[expectedIndex].Members.Count, m.LstRed.Count);
        var value = levels[expectedIndex].Members.Sum(x => BattleFixture.Content.Kinds.Find(x.Kind)!.Price);
        // The budget is the price of the red formation less a third of it: a formation worth 300
        // gives 200.
        Assert.Equal(value - (value / 3), m.Money);
    }

    /// <summary>
    /// Neither button moves on to the next level, so the stored 3 can only come from winning the
    /// level with index 2.
    /// </summary>
    [Theory]
    [InlineData("btRetray")]
    [InlineData("home")]
    public void AWonLevelOpensTheNextOneWhicheverButtonFollows(string button)
    {
        var f = new BattleFixture(level: BattleFixture.Level(2), beforeLoad: () => Engine.Preferences.SetInt("Level", 2));
        var m = f.Manage;
        Place(f, 1, 0);
        f.Click("btStart");
        m.LstRed.Clear();
        f.Run(2);
        Assert.Equal("胜利", m.MsgTxt!.Text);
        f.Click(button);
        f.Run(1);
        // Home only opens the quit question. Confirming it loads the menu over several frames, so
        // the test waits for the scene by name, for 120 frames at most.
        if (button == "home")
        {
            f.Click("confirm");
            Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == "Menu", 120));
            f.Run(5);
        }

        Assert.Equal(3, Engine.Preferences.GetInt("Level"));
    }

    [Fact]
    public void ReplayInSandboxLeavesAnEmptyFieldAndTheModeStays()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        Place(f, 2, 1);
        f.Click("btStart");
        m.LstRed.Clear();
        f.Run(2);
        f.Click("btreplay");
        f.Run(1);
        Assert.Equal(0, m.AllFighterInscene!.Transform.ChildCount);
        Assert.Equal(0, m.LstBleu.Count + m.LstRed.Count);
        Assert.Equal("", m.Namelevl);
        Place(f, 1, 1);
        // The numbering starts again with the emptied field: the earlier battle had bleu0 and
        // bleu1, and the first new fighter is bleu0 again.
        Assert.Equal(["bleu0"], BattleFixture.Names(m.LstBleu));
        Assert.Equal(["red0"], BattleFixture.Names(m.LstRed));
    }

    // After a battle the result panel goes aside (its button, or Tab) for a look at the field with a free
    // camera, comes back the same way, and the aside ends with the way back to placement.
    [Fact]
    public void TheResultPanelGoesAsideForALookAtTheFieldAndComesBack()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        Place(f, 2, 1);
        f.Click("btStart");
        m.LstRed.Clear();
        f.Run(3);
        Assert.True(m.NextLevel!.ActiveSelf);
        Assert.Equal("查看战场", f.FindUi("btaside").GetComponentInChildren<UIText>()!.Text);

        f.Host.Input.PressKey(Key.Tab);
        f.Run(2);
        Assert.False(m.NextLevel.ActiveSelf);
        var camera = BattleObjects.CameraControl!;
        var distance = camera.Distance;
        f.Host.Input.Pointer = new Vector2(640f, 360f);
        f.Host.Input.Scroll(2f);
        f.Run(2);
        Assert.True(camera.Distance < distance - 1f, "the camera stays free while the panel is aside");
        // The button's text names what the next press does, so it changes while the panel is
        // aside.
        Assert.Equal("显示结果", f.FindUi("btaside").GetComponentInChildren<UIText>()!.Text);

        f.Click("btaside");
        f.Run(1);
        Assert.True(m.NextLevel.ActiveSelf);
        f.Click("btreplay");
        f.Run(2);
        // FindUi throws when there is no such object on screen, which proves that the button left
        // with the result.
        Assert.Throws<InvalidOperationException>(() => f.FindUi("btaside"));
        // During placement there is no result to bring back, so Tab must leave the panel closed.
        f.Host.Input.PressKey(Key.Tab);
        f.Run(2);
        Assert.False(m.NextLevel.ActiveSelf);
    }

    // Slow motion and fast-forward exclude each other, and the way back to placement plays at normal speed.
    [Fact]
    public void FastForwardEndsSlowMotionAndSlowMotionEndsFastForward()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        Place(f, 1, 1);
        f.Click("btStart");
        f.Click("slow motion");
        Assert.Equal(0.3f, Time.TimeScale);
        f.Click("fast forward");
        // Fast-forward does not go through the time scale. That returns to 1 with its normal step
        // of 0.02, and the speed of 2 stands in Time.FastForward alone.
        Assert.Equal((1f, 0.02f, false, 2), (Time.TimeScale, Time.FixedDeltaTime, m.slowmon, Time.FastForward));
        Assert.Equal("慢放", m.BtslowTxt!.Text);
        f.Click("slow motion");
        Assert.Equal((0.3f, true, 1), (Time.TimeScale, m.slowmon, Time.FastForward));
        // The 4 key sets the speed directly and ends slow motion just as the button does.
        f.Host.Input.PressKey(Key.D4);
        f.Run(1);
        Assert.Equal((1f, 4), (Time.TimeScale, Time.FastForward));
        m.LstRed.Clear();
        f.Run(3);
        f.Click("btreplay");
        Assert.Equal(1, Time.FastForward);
    }

    [Fact]
    public void SlowMotionTwiceRestoresNormalSpeedAndABattleEndingSlowStaysSlowUntilNext()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        var pitch = m.AUDS!;
        // The manager's source is the very one that plays MusicFight, so its pitch tells how the
        // music sounds.
        Assert.Same(f.App.getsound("MusicFight")!.source, pitch);
        f.Click("slow motion");
        // Slow motion scales the step and the longest frame along with the time, to 0.006 and
        // 0.045, so that a frame still holds as many physics steps as at normal speed.
        Assert.Equal((0.3f, 0.3f * 0.02f, 0.3f * 0.15f, 0.3f, "正常", true), (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime, pitch.Pitch, m.BtslowTxt!.Text, m.slowmon));
        f.Click("slow motion");
        Assert.Equal((1f, 0.02f, 0.15f, 1f, "慢放", false), (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime, pitch.Pitch, m.BtslowTxt!.Text, m.slowmon));

        Place(f, 1, 1);
        f.Click("btStart");
        f.Click("slow motion");
        m.LstRed.Clear();
        f.Run(2);
        // The end of the battle drops the flag but not the speed, so slowmon alone does not tell
        // whether the game runs slowly. The way back to placement has to reset the time values
        // itself.
        Assert.False(m.slowmon);
        Assert.Equal(0.3f, Time.TimeScale);
        f.Click("btreplay");
        Assert.Equal((1f, 0.02f, 0.15f, 1f, "慢放"), (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime, pitch.Pitch, m.BtslowTxt!.Text));
    }

    [Fact]
    public void HomeHaltsTheBattleAndCancellingTheQuitResumesIt()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        Place(f, 1, 1);
        f.Click("btStart");
        f.Click("slow motion");
        f.Click("home");
        Assert.False(m.Stfight);
        f.Run(1);
        Assert.True(f.App.back!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // The time runs normally behind the question, while slowmon stays set. Cancel needs it to
        // know that the slow speed must come back.
        Assert.True(m.slowmon);

        f.Click("cancel");
        Assert.False(f.App.back.ActiveSelf);
        Assert.True(f.App.QuitMenuCanceld);
        Assert.True(m.Stfight);
        Assert.Equal((0.3f, 0.3f * 0.02f, "正常"), (Time.TimeScale, Time.FixedDeltaTime, m.BtslowTxt!.Text));
        // A few more frames make sure that the resumed fight is not halted again.
        f.Run(3);
        Assert.True(m.Stfight);
    }

    [Fact]
    public void EscapeOpensTheQuitConfirmationWithoutHaltingAndConfirmingLeaves()
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        var m = f.Manage;
        Place(f, 1, 0);
        f.Click("btStart");
        f.Host.Input.PressKey(Key.D4);
        f.Run(1);
        Assert.Equal(4, Time.FastForward);
        f.Host.Input.PressKey(Key.Escape);
        f.Run(1);
        Assert.True(f.App.back!.ActiveSelf);
        // Unlike the home button, Escape leaves the fight running behind the question.
        Assert.True(m.Stfight);

        f.Click("confirm");
        Assert.Equal("", f.App.LevelName);
        Assert.False(f.App.back.ActiveSelf);
        Assert.True(m.loading!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == "Menu", 120));
        // Confirming in a battle leads to the menu and must not close the game.
        Assert.False(f.Host.Runtime.QuitRequested);
        Assert.Equal(1, Time.FastForward);
    }

    // Escape closes the topmost dialog and nothing more with that press; only on the bare screen does it
    // ask to quit, and over that question it answers as cancel.
    [Fact]
    public void EscapeClosesTheTopmostDialogFirstAndAsksToQuitOnlyOnABareScreen()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        var app = f.App;
        Place(f, 2, 1);
        f.Click("btStart");
        m.LstRed.Clear();
        f.Run(3);
        Assert.True(m.NextLevel!.ActiveSelf);
        var statistics = f.FindUi("statistics").GetComponent<BattleStatsPanel>()!;

        // Three frames follow each press, so a dialog underneath that wrongly took the same press
        // would show in the checks.
        void Escape()
        {
            f.Host.Input.PressKey(Key.Escape);
            f.Run(3);
        }

        // The settings over the statistics: the settings go first, then the statistics.
        f.Click("btstats");
        app.OpenSettings();
        f.Run(1);
        Assert.True(statistics.IsOpen);
        Escape();
        Assert.False(app.Settings!.IsOpen);
        Assert.True(statistics.IsOpen);
        Escape();
        Assert.False(statistics.IsOpen);
        Assert.False(app.back!.ActiveSelf);

        // The result panel does not count as a dialog: Escape leaves it open and asks to quit over
        // it.
        Escape();
        Assert.True(app.back.ActiveSelf);
        Escape();
        Assert.False(app.back.ActiveSelf);
        Assert.True(app.QuitMenuCanceld);
        Assert.True(m.NextLevel.ActiveSelf);
        Assert.Equal(BattleScene.Name, f.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void LeavingASlowedBattleByHomeLeavesNoCancelBehindForTheMenu()
    {
        var f = new BattleFixture();
        Place(f, 1, 1);
        f.Click("btStart");
        f.Click("slow motion");
        f.Click("home");
        f.Run(1);
        f.Click("confirm");
        Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.ActiveSceneName == "Menu", 120));
        f.Run(2);

        // The menu's own quit, cancelled: the game stays at normal speed.
        f.Click("quit");
        f.Run(1);
        Assert.True(f.App.back!.ActiveSelf);
        f.Click("cancel");
        f.Run(1);
        // Had the slowed battle left its state behind, this cancel would have brought back 0.3 as
        // it does in a battle.
        Assert.Equal((1f, 0.02f, 0.15f), (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime));
    }

    /// <summary>
    /// Cancel resumes a fight only if home halted one. Here none was running, so the field must
    /// stay in placement and no result may appear.
    /// </summary>
    [Fact]
    public void CancellingAQuitOpenedDuringPlacementStartsNothing()
    {
        var f = new BattleFixture();
        f.Click("home");
        f.Run(1);
        f.Click("cancel");
        f.Run(1);
        Assert.False(f.Manage.Stfight);
        Assert.False(f.Manage.NextLevel!.ActiveSelf);
    }
}

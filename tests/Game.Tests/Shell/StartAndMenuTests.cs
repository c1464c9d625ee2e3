/*
 * Drives the game's shell on a headless host, from the splash scene through the consent question
 * and the menu to the opening of a battle. Start stores the preferences a case needs and loads the
 * splash scene; the tests then advance frames, click scene objects by name, and read the outcome
 * from audiomanage.instance and the recording ad and social services. Those are reached through
 * static members, so they are read after Start has run.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Shell;

public class StartAndMenuTests
{
    /// <summary>
    /// Loaded on first use and then shared, since the map cases need it as well as the test bodies.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    /// <summary>
    /// Preferences go in before the splash scene loads, because that scene acts on them: without an
    /// answer it comes to ask for consent, with one it requests ads at once. The callback does the
    /// same for other keys, such as the saved level.
    /// </summary>
    private static HeadlessHost Start(string answer = "", Action? before = null)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, Shipped.Value, new BattleLaunch());
        if (answer != "")
        {
            Engine.Preferences.SetString("P.ADS", answer);
        }

        before?.Invoke();
        host.LoadScene(SplashScene.Name);
        return host;
    }

    /// <summary>
    /// Cast on each read, so after a second Start it gives the network then in use, whose calls
    /// begin at init.
    /// </summary>
    private static RecordingAdNetwork Ads => (RecordingAdNetwork)AdServices.Network;

    private static RecordingVideoAdNetwork Video => (RecordingVideoAdNetwork)AdServices.Video;

    [Theory]
    [InlineData("yes", false, true)]
    [InlineData("no", true, false)]
    public void TheFirstRunAsksOnceAndTheAnswerShapesEveryRequest(string answer, bool npa, bool consentNotice)
    {
        var host = Start();
        var app = audiomanage.instance!;
        // The question is due between 1.9 and 2.1 seconds in, so the two runs bracket its
        // appearance.
        host.RunSeconds(1.9f);
        Assert.False(app.priv!.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(app.priv.ActiveSelf);
        Assert.False(app.PanelSplash!.ActiveSelf);
        Assert.DoesNotContain(Ads.Calls, c => c.Contains("load", StringComparison.Ordinal));

        SceneUi.Click(host, answer == "yes" ? "yes" : "no");
        Assert.Equal(answer, Engine.Preferences.GetString("P.ADS"));
        Assert.True(app.PanelSplash.ActiveSelf);
        Assert.All(Ads.Loads, l => Assert.Equal(npa, l.EndsWith("npa=1", StringComparison.Ordinal)));
        // Assert.All passes on an empty list, so this count is what proves that requests followed
        // the answer.
        Assert.Equal(2, Ads.Loads.Count());
        Assert.Equal(consentNotice, Video.Calls.Contains("metadata gdpr consent true"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MenuScene.Name, 300));
        Assert.InRange(host.Frames, 240, 300);

        // A later start asks nothing and requests at once, shaped the same way.
        var next = Start(answer);
        // The test has run no frames since Start, so these calls must come with the scene load;
        // "no" expects the npa=1 ending on the banner request, "yes" expects none.
        Assert.Equal(["init", "banner.create " + Shipped.Value.Shell.BannerUnit, npa ? $"banner.load {Shipped.Value.Shell.BannerUnit} npa=1" : $"banner.load {Shipped.Value.Shell.BannerUnit}"], Ads.Calls.Take(3));
        Assert.Equal(consentNotice, Video.Calls.Contains("metadata gdpr consent true"));
        next.RunSeconds(2.1f);
        Assert.False(audiomanage.instance!.priv!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(20, 14)]
    public void LevelButtonsOpenUpToTheSavedLevel(int level, int open)
    {
        var host = Start("no", () => Engine.Preferences.SetInt("Level", level));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MenuScene.Name, 400));
        host.Run(2);
        SceneUi.Click(host, "adventure");
        var tabs = SceneUi.Find(host, "LevelTabs", shownOnly: false).Transform;
        var enabled = Enumerable.Range(0, tabs.ChildCount).Select(i => tabs.GetChild(i).GameObject.GetComponent<Button>()!.IsInteractable).ToList();
        // Buttons open from the first without gaps: level 3 opens indexes 0 to 3, while level 20
        // stops at 14.
        Assert.Equal(Enumerable.Range(0, tabs.ChildCount).Select(i => i < open), enabled);
        Assert.Equal(Color.White, tabs.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(open == tabs.ChildCount, tabs.GetChild(tabs.ChildCount - 1).GameObject.GetComponent<Image>()!.Color == Color.White);
    }

    [Fact]
    public void ALevelChoiceOpensTheMapPanelAndSandboxForgetsIt()
    {
        var host = Start("no");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MenuScene.Name, 400));
        host.Run(2);
        var app = audiomanage.instance!;
        SceneUi.Click(host, "adventure");
        SceneUi.Click(host, "level 1");
        Assert.Equal(BattleFixtureLevel0, app.LevelName);
        Assert.Same(SceneUi.Find(host, "panelsandbox", shownOnly: false), app.PanelOpend);

        // The quit confirmation hides the open panel, the cancel brings back just that one.
        app.clikExit = true;
        host.Run(2);
        // The search must include hidden objects, since the panel is expected to exist but be
        // inactive.
        Assert.False(SceneUi.Find(host, "panelsandbox", shownOnly: false).ActiveSelf);
        SceneUi.Click(host, "cancel");
        host.Run(1);
        Assert.True(SceneUi.Find(host, "panelsandbox", shownOnly: false).ActiveSelf);
        Assert.False(SceneUi.Find(host, "paneladeventue", shownOnly: false).ActiveSelf);

        // Escape goes back one panel; on the main panel it asks to quit.
        host.Input.PressKey(Key.Escape);
        host.Run(1);
        Assert.True(SceneUi.Find(host, "panelMenu", shownOnly: false).ActiveSelf);
        Assert.False(app.back!.ActiveSelf);
        SceneUi.Click(host, "sandbox");
        Assert.Equal("", app.LevelName);
        SceneUi.Click(host, "Snow");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == BattleScene.Name, 120));
        Assert.Equal("Snow", app.MapName);
        Assert.Contains("banner.hide", Ads.Calls);
    }

    /// <summary>
    /// Each shipped map becomes its own case, so a map added to the content is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> MapNames => [.. Shipped.Value.Maps.Maps.Select(m => m.Name)];

    // The battle scene is registered once, with the map a direct start names; a map chosen in the menu
    // must still bring its own field (a wide map's zones and ground, not the small maps').
    [Theory]
    [MemberData(nameof(MapNames))]
    public void AMapChosenInTheMenuOpensOnItsOwnField(string map)
    {
        var host = Start("no");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MenuScene.Name, 400));
        host.Run(40);
        SceneUi.Click(host, "sandbox");
        SceneUi.Click(host, map);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == BattleScene.Name, 200));
        host.Run(2);
        var layout = Shipped.Value.Maps.Maps.Single(m => m.Name == map).Layout;
        Assert.Equal(layout.BlueZoneCenter.Z, SceneUi.Find(host, "bleupart", shownOnly: false).Transform.Position.Z);
        Assert.Equal(layout.RedZoneCenter.Z, SceneUi.Find(host, "redPart", shownOnly: false).Transform.Position.Z);
        // The layout holds half the width and the scale all of it: a half size of 40 would expect
        // 80.
        Assert.Equal(layout.GroundHalfSize * 2f, SceneUi.Find(host, "Plan", shownOnly: false).Transform.LocalScale.X);
    }

    private static string BattleFixtureLevel0 => Shipped.Value.Levels.Levels[0].Name;

    [Fact]
    public void HidingTheGameStopsItAndShowingItGivesBackTheSpeedThatHeld()
    {
        var host = Start("no");
        host.Run(1);
        // A speed other than 1 shows that the earlier value is restored, not just a default. The
        // fixed step has to follow it: 0.3 × 0.02 gives 0.006.
        audiomanage.SetTimeScale(0.3f);
        var social = (RecordingSocialService)AdServices.Social;
        social.SetShown(false);
        Assert.Equal(0f, Time.TimeScale);
        social.SetShown(true);
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.Equal(0.3f * 0.02f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void ASocialServiceThatCannotStartIsLogged()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, Shipped.Value, new BattleLaunch());
        // The failing service must be in place before the splash scene loads, as the log is
        // checked without running a frame. Start hands its callback no host, so the setup is
        // spelled out here.
        host.Runtime.SetService<ISocialService>(new RecordingSocialService { CanStart = false });
        host.LoadScene(SplashScene.Name);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "could not initialize");
    }
}

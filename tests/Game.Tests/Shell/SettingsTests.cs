/*
 * Drives the settings panel of a running headless game and checks that language, volume, display
 * and shadow choices act at once and are stored. The interface tests start at the menu, press
 * buttons by object name and compare the texts on screen or the state of the audio and display
 * systems. The last two tests skip the interface: they put bad values into a preferences store and
 * check what GameSettings.Read makes of them.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Shell;

public class SettingsTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, so a test that altered it would
    /// affect the others.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultDirectory()));

    /// <summary>
    /// The scenes must be registered before the splash scene can be loaded. The menu gets at most
    /// 400 steps to become active, then 40 more pass before a test reads or presses anything.
    /// </summary>
    private static HeadlessHost StartAtMenu()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, Shipped.Value, new BattleLaunch());
        Engine.Preferences.SetString(SavedPreferences.PADS, "no");
        host.LoadScene(SplashScene.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == MenuScene.Name, 400));
        host.Run(40);
        return host;
    }

    private static void Click(HeadlessHost host, string name)
    {
        SceneUi.Click(host, name);
        // The steps let the click take effect before the caller looks at the screen.
        host.Run(2);
    }

    private static List<string> Texts(HeadlessHost host) => [.. UiSnapshot.Take(host.Runtime).Texts];

    private static void Escape(HeadlessHost host)
    {
        host.Input.PressKey(Key.Escape);
        host.Run(2);
    }

    // Every screen of the menu, then the placement screen of a sandbox battle with the melee kinds open.
    private static List<List<string>> Walk(HeadlessHost host)
    {
        // The screens come back in a fixed order: menu, sandbox, adventure, about, placement.
        // Callers compare two walks index by index, so a screen added here must be added for both
        // languages alike.
        List<List<string>> screens = [Texts(host)];
        foreach (var panel in new[] { "sandbox", "adventure", "about" })
        {
            Click(host, panel);
            screens.Add(Texts(host));
            Escape(host);
        }

        // Escape closed the sandbox panel in the loop, so it is opened again to reach the map. The
        // host is left on the battle scene, and the language test relies on that.
        Click(host, "sandbox");
        Click(host, "Snow");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == BattleScene.Name, 200));
        host.Run(30);
        Click(host, "Melee");
        screens.Add(Texts(host));
        return screens;
    }

    private static void ChooseLanguage(HeadlessHost host, string code)
    {
        Click(host, "settings");
        Click(host, "language " + code);
        Escape(host);
        // Escape must close the panel and hide its back object too, or later clicks and snapshots
        // would run with settings still on screen.
        Assert.False(audiomanage.instance!.Settings!.IsOpen);
        Assert.False(audiomanage.instance.back!.ActiveSelf);
    }

    [Fact]
    public void EnglishChangesEveryVisibleTextAtOnceAndChineseGivesBackTheTextsOfAGameThatNeverSwitched()
    {
        // This game never changes its language and serves as the reference for both the English
        // walk and the switch back.
        var chinese = Walk(StartAtMenu());
        Assert.All(chinese, screen => Assert.Contains(screen, TextChecks.HasChinese));

        var host = StartAtMenu();
        var menuBefore = Texts(host);
        ChooseLanguage(host, UiText.English);
        var menuAfter = Texts(host);
        // Equal counts mean that texts were replaced one for one, with none dropped or doubled by
        // the switch.
        Assert.Equal(menuBefore.Count, menuAfter.Count);
        Assert.DoesNotContain(menuAfter, TextChecks.HasChinese);
        Assert.Equal(UiText.English, Engine.Preferences.GetString(GameSettings.LanguageKey));

        var english = Walk(host);
        for (var i = 0; i < english.Count; i++)
        {
            Assert.Equal(chinese[i].Count, english[i].Count);
            Assert.DoesNotContain(english[i], TextChecks.HasChinese);
        }

        // Switched back on the battle screen, everything reads as it does for a player who never left Chinese.
        ChooseLanguage(host, UiText.Chinese);
        // The host still stands on the placement screen with the melee kinds open, so the last
        // reference screen must match text for text and in the same order.
        Assert.Equal(chinese[^1], Texts(host));
    }

    [Fact]
    public void ALanguageSwitchAlsoReachesTextsShownLaterAndTextsFilledInFromParts()
    {
        var host = StartAtMenu();
        Click(host, "sandbox");
        Click(host, "Snow");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == BattleScene.Name, 200));
        host.Run(30);
        var manage = BattleObjects.Manager!;
        var army = GameObject.Find("army panel")!.GetComponent<ArmyPanel>()!;
        // Slots count from 0 but are shown from 1, so one step on from the first slot reads "Army
        // 2".
        army.NextSlot();
        var video = host.Runtime.GetSystem<HouseVideoAds>();
        // The adverts get the words of the old language first, so the comparison after the switch
        // shows that they were replaced.
        video.Texts = UiText.Adverts;
        // The message nests formatted lines inside a formatted line. To read "Knight ×2, Archer
        // ×1" after the switch, the inner parts, the kind names and the separator must be
        // translated too, not just the outer sentence.
        manage.Say(UiText.Format(UiText.ArmyLoadedPartLine, UiText.ArmySlot(1), 3, string.Join(UiText.ListSeparator, UiText.Format(UiText.LeftOutLine, UiText.Kind("Knight"), 2), UiText.Format(UiText.LeftOutLine, UiText.Kind("Archer"), 1))));
        host.Run(1);

        ChooseLanguage(host, UiText.English);
        var texts = Texts(host);
        Assert.Contains("Loaded Army 2: 3 units; over budget or zone, left out: Knight ×2, Archer ×1", texts);
        Assert.Contains("Army 2", texts);
        Assert.DoesNotContain(texts, TextChecks.HasChinese);

        // Our own adverts build their screens when they show: they hold the words of the new language.
        Assert.Equal(UiText.Adverts, video.Texts);
        Assert.Equal("Rewarded advert", video.Texts.VideoTag);

        // The result panel, shown after the switch, reads English too.
        manage.PlaceKind("Clubber", manage.bleupart!.Transform.Position, false);
        manage.PlaceKind("Clubber", manage.redPart!.Transform.Position, true);
        Click(host, "btStart");
        Assert.True(manage.Stfight);
        // Emptying the red list ends the battle without a fight, so the result panel opens within
        // the 600 steps allowed and the Green line below can expect zeros throughout.
        manage.LstRed.Clear();
        Assert.True(host.RunUntil(() => manage.NextLevel is { ActiveSelf: true }, 600));
        host.Run(5);
        Assert.DoesNotContain(Texts(host), TextChecks.HasChinese);

        // So do the statistics, their deaths by cause included.
        Click(host, "btstats");
        host.Run(1);
        texts = Texts(host);
        Assert.Contains("Green deaths 0: by enemies 0, friendly fire 0, out of the arena 0, counted out 0", texts);
        // Only the beginning is checked here, which leaves the Orange figures open.
        Assert.Contains(texts, t => t.StartsWith("Orange deaths ", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, TextChecks.HasChinese);
    }

    [Fact]
    public void WhileTheSettingsAreOpenOverABattleItsShortcutKeysWait()
    {
        var host = StartAtMenu();
        Click(host, "sandbox");
        Click(host, "Snow");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == BattleScene.Name, 200));
        host.Run(30);
        var bars = host.Runtime.Objects.Select(o => o.GetComponent<HealthBars>()).First(b => b is not null)!;
        var before = bars.ShowAlways;

        Click(host, "settings");
        Assert.True(audiomanage.instance!.Settings!.IsOpen);
        // The key is pressed while the panel is open and again after it closes. The second press
        // shows that B does toggle the bars, and a first press that was merely delayed would
        // toggle them back to the old value and fail the last check.
        host.Input.PressKey(Key.B);
        host.Run(2);
        Assert.Equal(before, bars.ShowAlways);

        Escape(host);
        host.Input.PressKey(Key.B);
        host.Run(2);
        Assert.NotEqual(before, bars.ShowAlways);
    }

    [Fact]
    public void EachSettingTakesEffectAtOnceAndIsKeptForTheNextStart()
    {
        var host = StartAtMenu();
        var music = audiomanage.instance!.getsound("MusicMenu")!.source!;
        var recording = (RecordingAudioBackend)AudioSystem.BackendOf(host.Runtime);
        Assert.Equal(0.45f, recording.VolumeOf(music)!.Value, 3);

        Click(host, "settings");
        Click(host, "music -");
        Click(host, "music -");
        Click(host, "effects -");
        Click(host, "fullscreen");
        Click(host, "shadows");
        // One press takes 10 points off: music goes 100, 90, 80, so the source volume drops from
        // 0.45 to 0.45 × 0.8 = 0.36.
        Assert.Equal(0.45f * 0.8f, recording.VolumeOf(music)!.Value, 3);
        Assert.Equal(0.8f, host.Runtime.GetSystem<AudioSystem>().GetChannelVolume(AudioChannel.Music), 3);
        Assert.Equal(0.9f, host.Runtime.GetSystem<AudioSystem>().GetChannelVolume(AudioChannel.Effects), 3);
        // The latest sound played has a volume of its own of 0.7, scaled by the effects channel at
        // 90 %, which gives 0.63.
        Assert.Equal(0.7f * 0.9f, recording.Events.Last(e => e.Kind == AudioEventKind.Play).Volume, 3);
        Assert.True(DisplaySettings.Of(host.Runtime).Fullscreen);
        Assert.False(DisplaySettings.Of(host.Runtime).Shadows);
        Assert.Contains("80%", Texts(host));

        // Kept: a new game on the same preferences starts with them.
        var kept = GameSettings.Read(Engine.Preferences.Store);
        Assert.Equal(new GameSettings(80, 90, true, false, UiText.Chinese), kept);

        // F11 in the window flips the display setting; the game keeps that too.
        DisplaySettings.Of(host.Runtime).Fullscreen = false;
        // The flag was changed behind the settings panel's back, so the game needs a step to
        // notice it and store "off".
        host.Run(1);
        Assert.Equal("off", Engine.Preferences.GetString(GameSettings.FullscreenKey));
    }

    [Theory]
    [InlineData(GameSettings.MusicKey, "101")]
    [InlineData(GameSettings.MusicKey, "-5")]
    [InlineData(GameSettings.MusicKey, "loud")]
    [InlineData(GameSettings.EffectsKey, "")]
    [InlineData(GameSettings.FullscreenKey, "yes")]
    [InlineData(GameSettings.ShadowsKey, "1")]
    [InlineData(GameSettings.LanguageKey, "fr")]
    public void AnUnreadableSettingIsItsDefaultAndEveryOtherSettingAndAllProgressStay(string key, string bad)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefield-settings-").FullName;
        try
        {
            var file = Path.Combine(dir, "preferences.json");
            // Each value differs from its default, otherwise a setting that wrongly fell back
            // would go unnoticed.
            var chosen = new GameSettings(30, 40, true, false, UiText.English);
            var store = new FilePreferencesStore(file);
            chosen.Write(store);
            store.SetInt(SavedPreferences.Level, 5);
            // This must follow Write, which would otherwise replace the bad value with a good one.
            store.SetString(key, bad);

            // The game reads its settings with its runtime current, and the log says which one was unusable.
            var runtime = new EngineRuntime(1);
            runtime.MakeCurrent();
            var reopened = new FilePreferencesStore(file);
            var read = GameSettings.Read(reopened);
            Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
            var d = GameSettings.Default;
            // One field falls back and the rest keep the chosen values. With "101" for music the
            // result is the default volume, 40, true, false and English.
            var expected = key switch
            {
                GameSettings.MusicKey => chosen with { MusicVolume = d.MusicVolume },
                GameSettings.EffectsKey => chosen with { EffectsVolume = d.EffectsVolume },
                GameSettings.FullscreenKey => chosen with { Fullscreen = d.Fullscreen },
                GameSettings.ShadowsKey => chosen with { Shadows = d.Shadows },
                _ => chosen with { Language = d.Language },
            };
            Assert.Equal(expected, read);
            Assert.Equal(5, reopened.GetInt(SavedPreferences.Level));
            // One bad value must not make the store treat the whole file as damaged and set a
            // backup aside.
            Assert.Null(reopened.BackupPath);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AValueOfTheWrongTypeIsUnreadableToo()
    {
        // The game reads its settings with its runtime current, which logs what it could not read.
        new EngineRuntime(1).MakeCurrent();
        var store = new MemoryPreferencesStore();
        // 50 would be a valid volume if stored as text, so it is the integer type alone that makes
        // it unreadable. The keys not written here read as their defaults too, hence the
        // comparison with the complete default.
        store.SetInt(GameSettings.MusicKey, 50);
        store.SetInt(GameSettings.LanguageKey, 1);
        Assert.Equal(GameSettings.Default, GameSettings.Read(store));
    }
}

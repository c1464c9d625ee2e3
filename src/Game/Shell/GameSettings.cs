using System.Globalization;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The player's settings: music and effects volume in percent, fullscreen, shadows and the language.
/// Each is kept in the preferences as a string of its own key, so one value that cannot be read (edited
/// by hand, or written by another version) falls back to its default alone, with a warning in the log,
/// and every other setting and all progress stay as they were.
/// </summary>
/// <param name="MusicVolume">Music loudness from 0 to 100.</param>
/// <param name="EffectsVolume">Loudness of every other sound from 0 to 100.</param>
/// <param name="Fullscreen">The window covers the screen.</param>
/// <param name="Shadows">Objects cast shadows.</param>
/// <param name="Language">The language of every text (<see cref="UiText.Chinese"/> or <see cref="UiText.English"/>).</param>
public sealed record GameSettings(int MusicVolume, int EffectsVolume, bool Fullscreen, bool Shadows, string Language)
{
    /// <summary>Preference key of the music volume ("0" to "100").</summary>
    public const string MusicKey = "settings.music";

    /// <summary>Preference key of the effects volume ("0" to "100").</summary>
    public const string EffectsKey = "settings.effects";

    /// <summary>Preference key of fullscreen ("on" or "off").</summary>
    public const string FullscreenKey = "settings.fullscreen";

    /// <summary>Preference key of shadows ("on" or "off").</summary>
    public const string ShadowsKey = "settings.shadows";

    /// <summary>Preference key of the language ("zh" or "en").</summary>
    public const string LanguageKey = "settings.language";

    /// <summary>How far one press of a volume's - or + moves it.</summary>
    public const int VolumeStep = 10;

    /// <summary>A first start: full volumes, a window, shadows, Chinese.</summary>
    public static GameSettings Default { get; } = new(100, 100, false, true, UiText.Chinese);

    /// <summary>The settings kept in <paramref name="store"/>; each one absent or unreadable is its default.</summary>
    public static GameSettings Read(IPreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // A first start speaks the system's language (when the game was told it), not always Chinese.
        var d = EngineRuntime.HasCurrent && EngineRuntime.Current.GetService<SystemLanguage>() is { } system
            ? Default with { Language = system.Code }
            : Default;
        return new GameSettings(
            ReadValue(store, MusicKey, d.MusicVolume, ParseVolume, "a whole number from 0 to 100"),
            ReadValue(store, EffectsKey, d.EffectsVolume, ParseVolume, "a whole number from 0 to 100"),
            ReadValue(store, FullscreenKey, d.Fullscreen, ParseSwitch, "\"on\" or \"off\""),
            ReadValue(store, ShadowsKey, d.Shadows, ParseSwitch, "\"on\" or \"off\""),
            ReadValue(store, LanguageKey, d.Language, ParseLanguage, string.Join(" or ", UiText.Languages.Select(l => $"\"{l}\""))));
    }

    /// <summary>Keeps every setting in <paramref name="store"/>.</summary>
    public void Write(IPreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (key, value) in Values())
        {
            store.SetString(key, value);
        }
    }

    /// <summary>Keeps in <paramref name="store"/> the settings that differ from <paramref name="before"/>.</summary>
    public void WriteChanges(IPreferencesStore store, GameSettings before)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(before);
        var old = before.Values().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        foreach (var (key, value) in Values())
        {
            if (old[key] != value)
            {
                store.SetString(key, value);
            }
        }
    }

    /// <summary>
    /// Puts the settings into effect in <paramref name="runtime"/> at once: the channel volumes of its
    /// audio, its display settings, and the language, in which every text already shown is shown anew.
    /// </summary>
    public void Apply(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var audio = runtime.GetSystem<AudioSystem>();
        audio.SetChannelVolume(AudioChannel.Music, MusicVolume / 100f);
        audio.SetChannelVolume(AudioChannel.Effects, EffectsVolume / 100f);
        var display = DisplaySettings.Of(runtime);
        display.Fullscreen = Fullscreen;
        display.Shadows = Shadows;
        var before = UiText.Language;
        UiText.Language = Language;
        if (before != UiText.Language)
        {
            Retext(runtime, before, UiText.Language);
        }
    }

    /// <summary>Every text of <paramref name="runtime"/>'s interface, shown or hidden, from language <paramref name="from"/> into <paramref name="to"/>; and the words of our own adverts.</summary>
    public static void Retext(EngineRuntime runtime, string from, string to)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var o in runtime.Objects)
        {
            if (o is null || o.IsDestroyed)
            {
                continue;
            }

            foreach (var t in o.GetComponents<UIText>())
            {
                t.Text = UiText.Translate(t.Text, from, to);
            }
        }

        if (runtime.FindSystem<HouseAdNetwork>() is { } ads)
        {
            ads.Texts = UiText.Adverts;
        }

        if (runtime.FindSystem<HouseVideoAds>() is { } video)
        {
            video.Texts = UiText.Adverts;
        }
    }

    private IEnumerable<KeyValuePair<string, string>> Values() =>
    [
        new(MusicKey, MusicVolume.ToString(CultureInfo.InvariantCulture)),
        new(EffectsKey, EffectsVolume.ToString(CultureInfo.InvariantCulture)),
        new(FullscreenKey, Fullscreen ? "on" : "off"),
        new(ShadowsKey, Shadows ? "on" : "off"),
        new(LanguageKey, Language),
    ];

    private static (bool Ok, int Value) ParseVolume(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 100 ? (true, n) : (false, 0);

    private static (bool Ok, bool Value) ParseSwitch(string v) => v switch
    {
        "on" => (true, true),
        "off" => (true, false),
        _ => (false, false),
    };

    private static (bool Ok, string Value) ParseLanguage(string v) => (UiText.Languages.Contains(v), v);

    private static T ReadValue<T>(IPreferencesStore store, string key, T fallback, Func<string, (bool Ok, T Value)> parse, string expected)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        var (ok, value) = parse(store.GetString(key));
        if (ok)
        {
            return value;
        }

        Log.Warning($"the setting \"{key}\" holds no value the game knows (it takes {expected}); it is back at its default");
        return fallback;
    }
}

using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The settings panel, opened from the menu and from the battle screen: music and effects volume, fullscreen,
/// shadows and the language. Every change takes effect at once and is kept in the preferences. It lives with
/// the app services for the whole run, over whichever screen is open; Escape or its close button closes it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    private static readonly Color Steel = new(0.22f, 0.27f, 0.35f, 0.95f);
    private static readonly Color OnColor = new(0.2f, 0.62f, 0.32f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);

    private readonly List<Action> refreshers = [];
    private GameObject? root;

    /// <summary>The settings in effect.</summary>
    public GameSettings Current { get; private set; } = GameSettings.Default;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => root is { ActiveSelf: true };

    /// <summary>
    /// Builds the (closed) panel under <paramref name="parent"/>, reads the kept settings and puts them into
    /// effect, so that the first screen already shows in the chosen language.
    /// </summary>
    public static SettingsPanel Build(Transform parent)
    {
        var canvas = new GameObject("settings canvas");
        canvas.Transform.SetParent(parent, false);
        canvas.AddComponent<Canvas>().SortOrder = 95;
        var view = canvas.AddComponent<SettingsPanel>();
        view.Current = GameSettings.Read(Preferences.Store);
        view.Current.Apply(canvas.Runtime);
        view.BuildPanel(canvas.Transform);
        return view;
    }

    /// <summary>Shows the panel.</summary>
    public void Open()
    {
        Refresh();
        root?.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => root?.SetActive(false);

    /// <summary>Moves the music volume by <paramref name="delta"/> percent (kept between 0 and 100).</summary>
    public void ChangeMusic(int delta) => Commit(Current with { MusicVolume = Math.Clamp(Current.MusicVolume + delta, 0, 100) });

    /// <summary>Moves the effects volume by <paramref name="delta"/> percent and plays a click at the new loudness.</summary>
    public void ChangeEffects(int delta)
    {
        Commit(Current with { EffectsVolume = Math.Clamp(Current.EffectsVolume + delta, 0, 100) });
        audiomanage.instance?.PlaySound("BTsoud");
    }

    /// <summary>Switches fullscreen on or off.</summary>
    public void ToggleFullscreen() => Commit(Current with { Fullscreen = !Current.Fullscreen });

    /// <summary>Switches shadows on or off.</summary>
    public void ToggleShadows() => Commit(Current with { Shadows = !Current.Shadows });

    /// <summary>Shows every text in <paramref name="language"/> from now on.</summary>
    public void SetLanguage(string language) => Commit(Current with { Language = UiText.Languages.Contains(language) ? language : UiText.Chinese });

    /// <inheritdoc/>
    protected override void Update()
    {
        // F11 switches fullscreen in the window itself; the setting follows, so the next start keeps it.
        if (DisplaySettings.Of(GameObject.Runtime).Fullscreen != Current.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    private void Commit(GameSettings next)
    {
        if (next == Current)
        {
            return;
        }

        next.WriteChanges(Preferences.Store, Current);
        Current = next;
        next.Apply(GameObject.Runtime);
        Refresh();
    }

    private void Refresh()
    {
        foreach (var r in refreshers)
        {
            r();
        }
    }

    private void BuildPanel(Transform canvas)
    {
        root = new GameObject("settings panel");
        root.Transform.SetParent(canvas, false);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var box = Box(root.Transform, "dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 540f), new Color(0.1f, 0.12f, 0.17f, 0.97f), cornerRadius: 16f);
        var dialog = box.Transform;
        var title = MakeText(dialog, "title", UiText.Settings, 40f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 60f));
        refreshers.Add(() => title.Text = UiText.Settings);

        Stepper(dialog, "music", 100f, () => UiText.MusicVolume, () => Current.MusicVolume, ChangeMusic);
        Stepper(dialog, "effects", 170f, () => UiText.EffectsVolume, () => Current.EffectsVolume, ChangeEffects);
        Switch(dialog, "fullscreen", 240f, () => UiText.Fullscreen, () => Current.Fullscreen, ToggleFullscreen);
        Switch(dialog, "shadows", 310f, () => UiText.Shadows, () => Current.Shadows, ToggleShadows);

        Label(dialog, "language", 380f, () => UiText.LanguageLabel);
        foreach (var (code, x, name) in new[] { (UiText.Chinese, 320f, nameof(UiText.LanguageChinese)), (UiText.English, 475f, nameof(UiText.LanguageEnglish)) })
        {
            var b = MakeButton(dialog, "language " + code, UiText.Get(name), Vector2.Zero, new Vector2(x, 380f), new Vector2(145f, 52f), Steel, () => SetLanguage(code), 24f);
            var back = b.GetComponent<Image>()!;
            var label = b.GetComponentInChildren<UIText>(includeInactive: true)!;
            refreshers.Add(() =>
            {
                back.Color = Current.Language == code ? OnColor : Steel;
                label.Text = UiText.Get(name);
            });
        }

        var close = MakeButton(dialog, "close settings", UiText.Close, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(200f, 60f), Steel, Close, 26f);
        var closeLabel = close.GetComponentInChildren<UIText>(includeInactive: true)!;
        refreshers.Add(() => closeLabel.Text = UiText.Close);
        Refresh();
        root.SetActive(false);
    }

    private void Label(Transform dialog, string name, float y, Func<string> text)
    {
        var label = MakeText(dialog, name + " label", text(), 26f, Color.White, Vector2.Zero, new Vector2(40f, y), new Vector2(280f, 52f), TextAnchor.MiddleLeft);
        refreshers.Add(() => label.Text = text());
    }

    // A percentage with a - and a + button around it.
    private void Stepper(Transform dialog, string name, float y, Func<string> text, Func<int> value, Action<int> change)
    {
        Label(dialog, name, y, text);
        MakeButton(dialog, name + " -", "-", Vector2.Zero, new Vector2(320f, y), new Vector2(64f, 52f), Steel, () => change(-GameSettings.VolumeStep), 30f);
        var shown = MakeText(dialog, name + " value", "", 26f, Color.White, Vector2.Zero, new Vector2(384f, y), new Vector2(172f, 52f));
        MakeButton(dialog, name + " +", "+", Vector2.Zero, new Vector2(556f, y), new Vector2(64f, 52f), Steel, () => change(GameSettings.VolumeStep), 30f);
        refreshers.Add(() => shown.Text = UiText.Format(UiText.PercentLine, value().ToString(CultureInfo.InvariantCulture)));
    }

    // One button that names the state and switches it.
    private void Switch(Transform dialog, string name, float y, Func<string> text, Func<bool> value, Action toggle)
    {
        Label(dialog, name, y, text);
        var b = MakeButton(dialog, name, "", Vector2.Zero, new Vector2(320f, y), new Vector2(300f, 52f), Steel, toggle, 24f);
        var back = b.GetComponent<Image>()!;
        var label = b.GetComponentInChildren<UIText>(includeInactive: true)!;
        refreshers.Add(() =>
        {
            back.Color = value() ? OnColor : Steel;
            label.Text = value() ? UiText.On : UiText.Off;
        });
    }
}

/*
 * Builds the one app object that outlives its first caller, and later swaps fighter templates on
 * it. Ensure either hands back the running instance or fills a new inactive object with settings,
 * sounds, templates and dialogs, and switches it on last. The templates sit under a child object
 * that Refresh finds again by its name. Both methods keep two records in step: listFighter holds a
 * blue and a red template per kind, and BuiltKinds holds the kind object each pair was built from.
 * The private helpers build the two hidden dialogs, whose buttons call straight into the app
 * object.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Shell;

/// <summary>Builds the app-services object: the settings, the sound registry, the fighter templates and the quit confirmation.</summary>
public static class AppServices
{
    /// <summary>
    /// The registered app services, created (and kept for the run) on first use, with fighter templates for
    /// <paramref name="kinds"/> (null: every kind).
    /// </summary>
    public static audiomanage Ensure(GameContent content, string mapName, string levelName, IReadOnlySet<string>? kinds = null)
    {
        // With an instance running, the other arguments are ignored: the creator scene passes
        // empty map and level names, and those replace nothing set earlier. Likewise a different
        // set of kinds adds no templates here; only Refresh adds them later.
        if (audiomanage.instance is { } existing)
        {
            return existing;
        }

        var go = new GameObject("app services");
        // Kept inactive while the fields below are filled, so the object is not active until
        // everything it holds is in place.
        go.SetActive(false);
        var app = go.AddComponent<audiomanage>();

        // First of all, so that every text from here on (and those a scene built already) reads in the chosen language.
        app.Settings = SettingsPanel.Build(go.Transform);

        // The order counts: the battle takes the fifth audio source (the fight music) as the one whose pitch follows slow motion.
        app.ListSound =
        [
            new Sound { name = "BTsoud", clip = GameSounds.ButtonClick(), volume = 0.7f },
            new Sound { name = "ADD", clip = GameSounds.Placement(), volume = 0.8f },
            new Sound { name = "MusicMenu", clip = GameSounds.MenuMusic(), volume = 0.45f, loop = true, Channel = AudioChannel.Music },
            new Sound { name = "Drums", clip = GameSounds.Drums(), volume = 0.9f },
            new Sound { name = "MusicFight", clip = GameSounds.FightMusic(), volume = 0.5f, loop = true, Channel = AudioChannel.Music },
            new Sound { name = "Hit", clip = GameSounds.Hit(), volume = 0.8f },
        ];
        app.MapName = mapName;
        app.LevelName = levelName;
        app.baner = content.Shell.BannerUnit;
        app.inter = content.Shell.InterstitialUnit;
        app.Vexaid = content.Shell.VideoGameId;
        app.StorePage = content.Shell.StorePage;

        // Refresh looks this child up by exactly this name, so the two strings must change
        // together.
        var holder = new GameObject("fighter templates");
        holder.Transform.SetParent(go.Transform, false);
        // Stays inactive even after the app object is switched on, so the templates below it are
        // never active in the scene themselves.
        holder.SetActive(false);
        // A null set lets every kind through, while an empty one builds none. Each kind that
        // passes adds two entries, so three kinds give six templates.
        foreach (var kind in content.Kinds.Kinds.Where(k => kinds is null || kinds.Contains(k.Tag)))
        {
            app.listFighter.Add(FighterTemplates.Build(kind, FighterTemplates.BlueTag, holder.Transform));
            app.listFighter.Add(FighterTemplates.Build(kind, FighterTemplates.RedTag, holder.Transform));
            // Remembers the very object the pair was built from; Refresh compares against it by
            // reference.
            app.BuiltKinds[kind.Tag] = kind;
        }

        app.back = BuildQuitConfirmation(go.Transform, app);
        app.priv = BuildConsentDialog(go.Transform, app);
        FileDrops.Build(go.Transform);
        // Comes last, after the sounds, templates and both dialogs are assigned.
        go.SetActive(true);
        return app;
    }

    /// <summary>
    /// Gives the running app fighter templates for the player's kinds of <paramref name="content"/> that it lacks or
    /// that changed since they were built (a kind made or imported while the game runs).
    /// </summary>
    public static void Refresh(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Without a running app or its template holder there is nothing to update, so a content
        // reload may come before Ensure has run.
        if (audiomanage.instance is not { } app || app.Transform.Find("fighter templates") is not { } holder)
        {
            return;
        }

        // Only the player's own kinds are visited; templates of the other kinds are left as they
        // are.
        foreach (var kind in content.CustomKinds)
        {
            // Copied to a list because the loop below removes entries from listFighter, which a
            // query still reading that list would not survive.
            var built = app.listFighter.Where(t => Manage.ControllerOf(t)?.Fightertag == kind.Tag).ToList();
            // Skips a kind only if it has templates and they came from this same object. A kind
            // read again as a new object counts as changed even when its values are equal, and one
            // with no templates is always built.
            if (built.Count > 0 && app.BuiltKinds.TryGetValue(kind.Tag, out var was) && ReferenceEquals(was, kind))
            {
                continue;
            }

            foreach (var old in built)
            {
                // Taken off the list before being destroyed, so that listFighter does not keep a
                // destroyed template.
                app.listFighter.Remove(old);
                GameObject.Destroy(old);
            }

            app.listFighter.Add(FighterTemplates.Build(kind, FighterTemplates.BlueTag, holder));
            app.listFighter.Add(FighterTemplates.Build(kind, FighterTemplates.RedTag, holder));
            app.BuiltKinds[kind.Tag] = kind;
        }
    }

    private static GameObject BuildQuitConfirmation(Transform parent, audiomanage app)
    {
        var canvas = new GameObject("quit canvas");
        canvas.Transform.SetParent(parent, false);
        // Ranks above the consent canvas, which uses 90, for the case that both are open.
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var back = new GameObject("quit confirmation");
        back.Transform.SetParent(canvas.Transform, false);
        back.AddComponent<UIRect>().Stretch();
        back.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var box = new GameObject("dialog");
        box.Transform.SetParent(back.Transform, false);
        box.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 240f));
        var img = box.AddComponent<Image>();
        img.Color = new Color(0.1f, 0.12f, 0.17f, 0.97f);
        img.CornerRadius = 16f;
        MakeLabel(box.Transform, UiText.QuitQuestion, 34f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(440f, 60f));
        MakeButton(box.Transform, "confirm", UiText.QuitConfirm, new Vector2(0f, 1f), new Vector2(40f, -30f), new Color(0.85f, 0.3f, 0.25f), app.Quigame);
        MakeButton(box.Transform, "cancel", UiText.QuitCancel, new Vector2(1f, 1f), new Vector2(-40f, -30f), new Color(0.25f, 0.6f, 0.35f), app.CancelGame);
        // Only this child is hidden; its canvas stays active, so showing the question takes one
        // SetActive on the returned object.
        back.SetActive(false);
        return back;
    }

    private static GameObject BuildConsentDialog(Transform parent, audiomanage app)
    {
        var canvas = new GameObject("consent canvas");
        canvas.Transform.SetParent(parent, false);
        canvas.AddComponent<Canvas>().SortOrder = 90;
        var priv = new GameObject("consent dialog");
        priv.Transform.SetParent(canvas.Transform, false);
        priv.AddComponent<UIRect>().Stretch();
        priv.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f);
        var box = new GameObject("dialog");
        box.Transform.SetParent(priv.Transform, false);
        box.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 360f));
        var img = box.AddComponent<Image>();
        img.Color = new Color(0.14f, 0.17f, 0.24f, 0.98f);
        img.CornerRadius = 16f;
        MakeLabel(box.Transform, UiText.ConsentTitle, 38f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(700f, 56f));
        MakeLabel(box.Transform, UiText.ConsentText, 24f, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(700f, 130f));
        MakeButton(box.Transform, "yes", UiText.ConsentYes, new Vector2(1f, 1f), new Vector2(-60f, -30f), new Color(0.25f, 0.6f, 0.35f), app.ButtonYes);
        MakeButton(box.Transform, "no", UiText.ConsentNo, new Vector2(0f, 1f), new Vector2(60f, -30f), new Color(0.35f, 0.38f, 0.45f), app.Buttonnon);
        // Hung on the full-screen backdrop instead of the dialog box, so it sits in the screen's
        // top right corner and still appears and vanishes with the dialog.
        LanguageSwitch(priv.Transform, app);
        priv.SetActive(false);
        return priv;
    }

    // The first screen of a first start: a player who does not read the language it opened in switches here,
    // each language named in its own words. The choice is the settings' language, kept as a change there is.
    private static void LanguageSwitch(Transform parent, audiomanage app)
    {
        var steel = new Color(0.22f, 0.27f, 0.35f, 0.95f);
        var chosen = new Color(0.2f, 0.62f, 0.32f);
        var row = new GameObject("language switch");
        row.Transform.SetParent(parent, false);
        // The width fits both buttons: the second starts at 150 and is 140 wide, which makes 290
        // and leaves a gap of 10 after the first.
        row.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(290f, 52f));
        var backs = new List<(string Code, Image Back)>();
        // Recolours both buttons from the settings' current language, so exactly the matching one
        // stands out. With no settings, neither matches and both stay steel.
        void Show()
        {
            foreach (var (code, back) in backs)
            {
                back.Color = app.Settings?.Current.Language == code ? chosen : steel;
            }
        }

        foreach (var (code, x, name) in new[] { (UiText.Chinese, 0f, nameof(UiText.LanguageChinese)), (UiText.English, 150f, nameof(UiText.LanguageEnglish)) })
        {
            var b = UiKit.MakeButton(row.Transform, "language " + code, UiText.Get(name), Vector2.Zero, new Vector2(x, 0f), new Vector2(140f, 52f), steel, () =>
            {
                // Must match the name of an entry in ListSound.
                app.PlaySound("BTsoud");
                app.Settings?.SetLanguage(code);
                // Runs after SetLanguage because it reads the language back from the settings.
                Show();
            }, 24f);
            // Relies on the button object carrying its own Image, the one Show recolours.
            backs.Add((code, b.GetComponent<Image>()!));
        }

        // Both buttons were made in steel, so this first call marks the language already in use.
        Show();
    }

    private static void MakeLabel(Transform parent, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var go = new GameObject("label");
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Place(anchor, offset, box);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
    }

    /// <summary>
    /// The size is fixed at 170 by 64, which the callers' offsets count on: in the 480 wide quit
    /// dialog, two buttons inset by 40 leave 60 between them.
    /// </summary>
    private static void MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Color color, Action click)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Place(anchor, offset, new Vector2(170f, 64f));
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 12f;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(click);
        var t = new GameObject("label");
        t.Transform.SetParent(go.Transform, false);
        t.AddComponent<UIRect>().Stretch();
        var text = t.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = 28f;
    }
}

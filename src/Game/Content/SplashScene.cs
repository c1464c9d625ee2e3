using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Content;

/// <summary>The start scene "Splash": the title card. App services are created here; their timing releases the card's fade into the menu.</summary>
public static class SplashScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Splash";

    /// <summary>Builds the scene's objects in the current runtime.</summary>
    public static void Build(GameContent content)
    {
        // A saved count the game cannot use is reported as the game starts, not when a panel first reads it.
        Shell.SavedPreferences.CheckStored();
        var canvas = new GameObject("splash canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("PanelSplash");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f);
        panel.AddComponent<CanvasGroup>();
        Label(panel.Transform, "Tumblefield", 96f, new Vector2(0f, -40f), new Color(1f, 0.85f, 0.3f));
        Label(panel.Transform, UiText.Tagline, 36f, new Vector2(0f, 50f), Color.White);
        panel.AddComponent<Fad>();
        var anim = panel.AddComponent<UIAnimator>();
        anim.UseUnscaledTime = true;
        anim.AddState("show", UIAnimationClip.FadeClip(0f, 1f, 0.5f));
        anim.AddState("out", UIAnimationClip.FadeClip(1f, 0f, 0.6f).WithEndEvent(nameof(Fad.Fadout)));
        anim.AddTransition("show", "out", "fad", true);

        var app = AppServices.Ensure(content, "", "");
        app.PanelSplash = panel;
        app.fad = panel;
    }

    private static void Label(Transform parent, string text, float size, Vector2 offset, Color color)
    {
        var go = new GameObject("label");
        go.Transform.SetParent(parent, false);
        // The height follows the font size: 96 gives 134.4, which leaves space around the line.
        // Offsets count from the centre, negative upwards.
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), offset, new Vector2(1000f, size * 1.4f));
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
    }
}

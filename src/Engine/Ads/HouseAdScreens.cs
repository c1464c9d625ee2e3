using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// The screens of our own advertising substitutes, built from user interface elements: a strip at the
/// bottom, a full-screen card with a close button, and a ten-second video with a progress bar. They live
/// on a canvas above everything else and survive scene loads, like the adverts of a real service.
/// </summary>
public static class HouseAdScreens
{
    /// <summary>Draw order of the advert canvas: above every screen of the game.</summary>
    public const int SortOrder = 500;

    /// <summary>Height of the banner strip in canvas units.</summary>
    public const float BannerHeight = 56f;

    internal static GameObject Canvas(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = SortOrder;
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    internal static GameObject Box(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Stretch();
        go.AddComponent<Image>().Color = color;
        return go;
    }

    internal static UIText Text(Transform parent, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, Color? color = null)
    {
        var go = new GameObject("text");
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Place(anchor, offset, box);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        return t;
    }

    internal static Button CloseButton(Transform parent, string label, Action onClick)
    {
        var go = new GameObject("close");
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(150f, 56f));
        var img = go.AddComponent<Image>();
        img.Color = new Color(0.15f, 0.15f, 0.18f, 0.95f);
        img.CornerRadius = 12f;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        Text(go.Transform, label, 26f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 56f));
        return b;
    }

    /// <summary>The banner strip: as wide as the screen, at its bottom.</summary>
    internal static GameObject Banner(HouseAdTexts texts)
    {
        var canvas = Canvas("advert banner");
        var strip = new GameObject("banner");
        strip.Transform.SetParent(canvas.Transform, false);
        var r = strip.AddComponent<UIRect>();
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.Size = new Vector2(0f, BannerHeight);
        strip.AddComponent<Image>().Color = new Color(0.98f, 0.93f, 0.62f);
        Text(strip.Transform, texts.Banner, 24f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, BannerHeight), new Color(0.25f, 0.2f, 0.1f)).Shadow = false;
        return canvas;
    }

    /// <summary>A full-screen advert card with a close button.</summary>
    internal static GameObject Interstitial(HouseAdTexts texts, Action onClose)
    {
        var canvas = Canvas("advert interstitial");
        var back = Box(canvas.Transform, "interstitial", new Color(0.06f, 0.08f, 0.16f, 1f));
        Text(back.Transform, texts.CardTag, 22f, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(90f, 36f), new Color(1f, 1f, 1f, 0.6f));
        Text(back.Transform, texts.CardHeadline, 64f, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 90f), new Color(1f, 0.85f, 0.3f));
        Text(back.Transform, texts.CardLine, 30f, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1000f, 50f));
        CloseButton(back.Transform, texts.Close, onClose);
        return canvas;
    }

    /// <summary>The rewarded video: a short showcase of two small armies clashing, a progress bar and a close button.</summary>
    internal static (GameObject Root, UIRect Bar, List<UIRect> Figures) Video(HouseAdTexts texts, Action onClose)
    {
        var canvas = Canvas("advert video");
        var back = Box(canvas.Transform, "video", new Color(0.45f, 0.62f, 0.8f, 1f));
        var ground = new GameObject("ground");
        ground.Transform.SetParent(back.Transform, false);
        var gr = ground.AddComponent<UIRect>();
        gr.AnchorMin = new Vector2(0f, 0.62f);
        gr.AnchorMax = new Vector2(1f, 1f);
        gr.Size = Vector2.Zero;
        // The scenery of the showcase takes no clicks: only the close button and the screen behind it do.
        var groundImage = ground.AddComponent<Image>();
        groundImage.Color = new Color(0.5f, 0.62f, 0.35f);
        groundImage.RaycastTarget = false;
        Text(back.Transform, texts.VideoTag, 22f, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(220f, 36f));
        Text(back.Transform, texts.VideoLine, 30f, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 50f));
        var figures = new List<UIRect>();
        for (var i = 0; i < 10; i++)
        {
            var f = new GameObject("figure");
            f.Transform.SetParent(back.Transform, false);
            var fr = f.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(34f, 70f));
            fr.Pivot = new Vector2(0.5f, 1f);
            var img = f.AddComponent<Image>();
            img.Color = i < 5 ? new Color(0.25f, 0.7f, 0.35f) : new Color(0.95f, 0.55f, 0.15f);
            img.CornerRadius = 10f;
            img.RaycastTarget = false;
            figures.Add(fr);
        }

        var track = new GameObject("progress");
        track.Transform.SetParent(back.Transform, false);
        var tr = track.AddComponent<UIRect>();
        tr.AnchorMin = new Vector2(0f, 1f);
        tr.AnchorMax = new Vector2(1f, 1f);
        tr.Pivot = new Vector2(0.5f, 1f);
        tr.Offset = new Vector2(0f, -30f);
        tr.Size = new Vector2(-120f, 18f);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0f, 0f, 0f, 0.45f);
        trackImage.RaycastTarget = false;
        var bar = new GameObject("progress bar");
        bar.Transform.SetParent(track.Transform, false);
        var br = bar.AddComponent<UIRect>();
        br.AnchorMin = Vector2.Zero;
        br.AnchorMax = new Vector2(0f, 1f);
        br.Pivot = new Vector2(0f, 0.5f);
        br.Size = Vector2.Zero;
        var barImage = bar.AddComponent<Image>();
        barImage.Color = new Color(1f, 0.85f, 0.3f);
        barImage.RaycastTarget = false;
        CloseButton(back.Transform, texts.Close, onClose);
        return (canvas, br, figures);
    }

    /// <summary>Poses the showcase at <paramref name="t"/> (0 to 1): the two lines run at each other and the losers tumble.</summary>
    internal static void Pose(List<UIRect> figures, float t)
    {
        for (var i = 0; i < figures.Count; i++)
        {
            var green = i < figures.Count / 2;
            var lane = i % (figures.Count / 2);
            var run = MathF.Min(1f, t * 2f);
            var x = (green ? -1f : 1f) * (520f - (440f * run)) + ((lane - 2) * 18f);
            var y = -lane * 8f;

            // After the clash every second orange figure and the odd green one are knocked flat.
            var knocked = t > 0.55f && (green ? lane == 3 : lane % 2 == 0);
            var fall = knocked ? MathF.Min(1f, (t - 0.55f) * 5f) : 0f;
            figures[i].Offset = new Vector2(x + ((green ? -1f : 1f) * fall * 60f), y - (fall * -20f));
            figures[i].Size = new Vector2(34f + (fall * 36f), 70f - (fall * 40f));
        }
    }
}

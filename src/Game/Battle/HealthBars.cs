using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using Tumblefield.Game.Fighters;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// A small bar over every living fighter in its team's colour, drawn in screen space so that it stays
/// readable however far the camera is. By default only damaged fighters show one; the on-screen button
/// and the key B switch to bars over everyone (H already takes the camera home). A fighter's bar goes
/// with its death.
/// </summary>
public sealed class HealthBars : Behaviour
{
    /// <summary>Label of the toggle while only damaged fighters show a bar ("health bars: damaged").</summary>
    public static string DamagedLabel => UiText.HealthDamaged;

    /// <summary>Label of the toggle while every fighter shows a bar ("health bars: all").</summary>
    public static string AlwaysLabel => UiText.HealthAlways;

    /// <summary>Preference that keeps the choice between runs (1 shows every bar).</summary>
    public const string AlwaysPreference = "HealthBarsAlways";

    /// <summary>Size of a bar in canvas units.</summary>
    public static readonly Vector2 BarSize = new(54f, 8f);

    /// <summary>How far above the body root the bar floats, in metres.</summary>
    public const float Lift = 1.25f;

    /// <summary>The battle whose fighters get bars.</summary>
    public Manage? Manager;

    /// <summary>Parent of the bars: the canvas' full-screen layer.</summary>
    public Transform? Layer;

    /// <summary>Label of the toggle button.</summary>
    public UIText? ToggleLabel;

    private readonly Dictionary<controlPlayers, Bar> bars = [];
    private readonly List<controlPlayers> gone = [];
    private Canvas? canvas;
    private int knownEnlisted = -1;

    /// <summary>True while every living fighter shows a bar, not only the damaged ones.</summary>
    public bool ShowAlways { get; private set; }

    /// <summary>Builds the bars' canvas, with its toggle button, for the battle of <paramref name="manage"/>.</summary>
    public static HealthBars Build(Manage manage)
    {
        var canvasObj = MakeCanvas("health bars", -1);
        var layer = new GameObject("bars");
        layer.Transform.SetParent(canvasObj.Transform, false);
        layer.AddComponent<UIRect>().Stretch();
        var bars = canvasObj.AddComponent<HealthBars>();
        bars.Manager = manage;
        bars.Layer = layer.Transform;
        bars.canvas = canvasObj.GetComponent<Canvas>();
        var toggle = MakeButton(canvasObj.Transform, "health bar toggle", DamagedLabel, new Vector2(1f, 0f), new Vector2(-16f, 328f), new Vector2(150f, 48f), new Color(0.22f, 0.27f, 0.35f, 0.92f), bars.Toggle, 21f);
        bars.ToggleLabel = toggle.GetComponentInChildren<UIText>();
        bars.SetAlways(Preferences.GetInt(AlwaysPreference) == 1, remember: false);
        BattlePause.Build(canvasObj.Transform, manage);
        return bars;
    }

    /// <summary>Switches between bars over the damaged only and bars over everyone.</summary>
    public void Toggle() => SetAlways(!ShowAlways, remember: true);

    /// <summary>Whether <paramref name="fighter"/> shows a bar now, and how full it is (0 to 1).</summary>
    public (bool Shown, float Fill) BarOf(controlPlayers fighter) =>
        bars.TryGetValue(fighter, out var bar) ? (bar.Root.ActiveSelf, bar.Fill) : (false, 0f);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!audiomanage.KeysTaken && Input.GetKeyDown(Key.B))
        {
            Toggle();
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Manager?.AllFighterInscene is not { IsDestroyed: false } field || Layer is null)
        {
            return;
        }

        // New fighters come only by enlisting; the field is walked again then, not whenever a dropped
        // weapon or a shot lands in it (a mass melee does that nearly every frame).
        if (Manager.Enlisted != knownEnlisted)
        {
            knownEnlisted = Manager.Enlisted;
            foreach (var f in field.GetComponentsInChildren<controlPlayers>(true))
            {
                if (!bars.ContainsKey(f))
                {
                    bars[f] = MakeBar(f);
                }
            }
        }

        var cam = Engine.Camera.Main;
        var scale = canvas?.ScaleFactor ?? 1f;
        foreach (var (fighter, bar) in bars)
        {
            if (fighter.IsDestroyed)
            {
                gone.Add(fighter);
                continue;
            }

            var max = fighter.MaxHealth > 0f ? fighter.MaxHealth : 1f;
            var fill = Math.Clamp(fighter.Health / max, 0f, 1f);
            var alive = !fighter.killstatu && fighter.Health > 0f;
            var show = alive && (ShowAlways || fill < 1f) && fighter.GameObject.ActiveInHierarchy;
            Vector3 at = default;
            if (show && cam is not null && fighter.Body is { } body)
            {
                at = cam.WorldToScreenPoint(body.Position + new Vector3(0f, Lift, 0f));
                show = at.Z > cam.NearClip;
            }

            bar.Fill = fill;
            if (bar.Root.ActiveSelf != show)
            {
                bar.Root.SetActive(show);
            }

            if (show)
            {
                bar.Rect.Offset = new Vector2(at.X, at.Y) / scale;
                bar.FillRect.Size = new Vector2((BarSize.X - 2f) * fill, BarSize.Y - 2f);
            }
        }

        foreach (var f in gone)
        {
            if (bars.Remove(f, out var bar))
            {
                GameObject.Destroy(bar.Root);
            }
        }

        gone.Clear();
    }

    private void SetAlways(bool always, bool remember)
    {
        ShowAlways = always;
        if (ToggleLabel is not null)
        {
            ToggleLabel.Text = always ? AlwaysLabel : DamagedLabel;
        }

        if (remember)
        {
            Preferences.SetInt(AlwaysPreference, always ? 1 : 0);
        }
    }

    private Bar MakeBar(controlPlayers fighter)
    {
        var root = new GameObject("bar " + fighter.GameObject.Name);
        root.Transform.SetParent(Layer, false);
        var rect = root.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = BarSize;
        var back = root.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.05f, 0.07f, 0.8f);
        back.CornerRadius = 2f;
        back.RaycastTarget = false;
        var fill = new GameObject("fill");
        fill.Transform.SetParent(root.Transform, false);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.AnchorMin = new Vector2(0f, 0.5f);
        fillRect.AnchorMax = new Vector2(0f, 0.5f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.Offset = new Vector2(1f, 0f);
        fillRect.Size = new Vector2(BarSize.X - 2f, BarSize.Y - 2f);
        var img = fill.AddComponent<Image>();
        img.Color = FighterTemplates.TeamColor(fighter.GameObject.Tag);
        img.CornerRadius = 1.5f;
        img.RaycastTarget = false;
        root.SetActive(false);
        return new Bar(root, rect, fillRect);
    }

    private sealed class Bar(GameObject root, UIRect rect, UIRect fillRect)
    {
        public GameObject Root { get; } = root;

        public UIRect Rect { get; } = rect;

        public UIRect FillRect { get; } = fillRect;

        public float Fill { get; set; } = 1f;
    }
}

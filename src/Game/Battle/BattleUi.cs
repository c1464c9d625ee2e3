using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Camera;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>The battle screen's interface: kind menu, placement and result controls, joystick, and their bindings.</summary>
public static class BattleUi
{
    /// <summary>Size of a kind button of the menu.</summary>
    public static readonly Vector2 KindButtonSize = new(128f, 96f);

    /// <summary>Size of the result panel.</summary>
    public static readonly Vector2 ResultPanelSize = new(560f, 380f);

    private static readonly Color Green = new(0.2f, 0.68f, 0.32f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);
    private static readonly Color Steel = new(0.22f, 0.27f, 0.35f, 0.92f);

    /// <summary>Builds the interface into the current scene and fills the manager's interface fields.</summary>
    public static GameObject Build(GameContent content, Manage manage, CameraControl camera, bool adventure)
    {
        var canvas = MakeCanvas("battle ui", 0);
        var root = canvas.Transform;
        var top = new Vector2(0f, 0f);

        // The kind menu and the help line live in one group that the battle interface puts away during a fight.
        var placementUi = new GameObject("placement ui");
        placementUi.Transform.SetParent(root, false);
        placementUi.AddComponent<UIRect>().Stretch();
        var menu = placementUi.Transform;

        // Top menu: one button per category; each opens its panel of kind buttons below.
        var cards = new List<(Button Card, KindDefinition Kind, float X)>();
        var panel = Box(menu, "PanelFighter", top, new Vector2(16f, 84f), new Vector2(16f + (content.Kinds.Categories.Max(c => c.Kinds.Count) * (KindButtonSize.X + 8f)), KindButtonSize.Y + 16f), Panel);
        for (var i = 0; i < content.Kinds.Categories.Count; i++)
        {
            var cat = content.Kinds.Categories[i];
            Button? button = null;
            button = MakeButton(menu, cat.Name, UiText.Category(cat.Name), top, new Vector2(16f + (i * 176f), 16f), new Vector2(168f, 56f), Color.White, () => manage.FighterSelction(button!), 22f, Ink);
            var catPanel = new GameObject(cat.Name);
            catPanel.Transform.SetParent(panel.Transform, false);
            catPanel.AddComponent<UIRect>().Stretch();
            for (var k = 0; k < cat.Kinds.Count; k++)
            {
                var kind = content.Kinds.Find(cat.Kinds[k])!;
                KindButton(catPanel.Transform, kind, new Vector2(8f + (k * (KindButtonSize.X + 8f)), 8f), manage, adventure, cards);
            }

            catPanel.SetActive(false);
        }

        panel.SetActive(false);
        manage.PanelFighter = panel;

        // In adventure, what the level holds: below where a kind panel opens, above the joystick.
        UIRect? levelCard = null;
        if (adventure)
        {
            levelCard = LevelInfoPanel.Build(menu, new Vector2(16f, 84f + KindButtonSize.Y + 28f), 340f, content, manage).GameObject.GetComponent<UIRect>();
        }

        // The remove tool, at the end of the kind bar: a click on a fighter takes it off again, for a
        // mouse without a second button (the right button does the same at any time).
        var remover = MakeButton(menu, "remove tool", UiText.RemoveTool, top, new Vector2(16f + (content.Kinds.Categories.Count * 176f), 16f), new Vector2(120f, 56f), Color.White, manage.ToggleRemoveTool, 22f, Ink);
        remover.GameObject.AddComponent<RemoveToolButton>().Manager = manage;

        // Beside the clear button, the unit creator, to make a kind for this battle (it comes back to a new placement).
        if (Shell.ContentSession.Of(EngineRuntime.Current) is { } session)
        {
            MakeButton(menu, "new kind", UiText.Get("creator.newKind"), new Vector2(0.5f, 1f), new Vector2(-270f, -20f), new Vector2(170f, 64f), new Color(0.85f, 0.78f, 0.95f), () => session.OpenCreator(BattleScene.Name), 26f, Ink);
        }

        // Hovering a kind card tells what the kind does.
        var tip = Box(menu, "kind tip", top, Vector2.Zero, new Vector2(400f, 136f), Panel, catchesPointer: false);
        var tipText = MakeText(tip.Transform, "text", "", 21f, Color.White, align: TextAnchor.MiddleLeft);
        tipText.ShrinkToFit = true;
        tip.SetActive(false);
        var tips = manage.GameObject.AddComponent<KindCardTip>();
        tips.Panel = tip;
        tips.Text = tipText;
        tips.Top = 84f + KindButtonSize.Y + 24f;
        tips.Cards = cards;
        tips.Below = levelCard;

        // Sandbox: what each team holds, in fighters and in value.
        if (!adventure)
        {
            var tally = manage.GameObject.AddComponent<TeamTally>();
            tally.Manager = manage;
            var strip = Box(menu, "team tally", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(600f, 40f), Panel, catchesPointer: false);
            tally.Green = MakeText(strip.Transform, "green tally", "", 22f, Color.Lerp(Green, Color.White, 0.45f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(288f, 36f));
            tally.Orange = MakeText(strip.Transform, "orange tally", "", 22f, Color.Lerp(Orange, Color.White, 0.35f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(288f, 36f));
        }

        // Right column: home and slow motion, then the view's own controls.
        MakeButton(root, "home", UiText.Home, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(110f, 56f), Steel, manage.Home, 24f);
        var slow = MakeButton(root, "slow motion", UiText.SlowMotion, new Vector2(1f, 0f), new Vector2(-16f, 80f), new Vector2(110f, 56f), Steel, manage.Doslowmontion, 24f);
        manage.BtslowTxt = slow.GetComponentInChildren<UIText>();
        BattleFastForward.Build(root, manage, Steel);
        MakeButton(root, "view home", UiText.ViewHome, new Vector2(1f, 0f), new Vector2(-16f, 144f), new Vector2(110f, 56f), Steel, camera.GoHome, 24f);
        var follow = MakeButton(root, "follow", UiText.Follow, new Vector2(1f, 0f), new Vector2(-16f, 208f), new Vector2(110f, 56f), Steel, camera.ToggleFollow, 24f);
        follow.GameObject.AddComponent<FollowButton>().Camera = camera;

        // Bottom: start and clean, the budget line and the chosen kind.
        manage.btStart = MakeButton(root, "btStart", UiText.Start, new Vector2(0.5f, 1f), new Vector2(90f, -20f), new Vector2(170f, 64f), Green, manage.StartPressed, 30f).GameObject;
        manage.btClean = MakeButton(root, "btClean", UiText.Clear, new Vector2(0.5f, 1f), new Vector2(-90f, -20f), new Vector2(170f, 64f), Orange, manage.clearbutton, 30f).GameObject;
        manage.MoneyTxt = MakeText(root, "MoneyTxt", "", 26f, new Color(1f, 0.9f, 0.35f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(420f, 40f));
        manage.fighterName = MakeText(root, "fighterName", "", 24f, Color.White, new Vector2(1f, 1f), new Vector2(-166f, -26f), new Vector2(260f, 36f), TextAnchor.MiddleRight);

        // The settings, in the bottom right corner, in placement and fight alike.
        MakeButton(root, "settings", UiText.Settings, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(130f, 56f), Steel, () => audiomanage.instance?.OpenSettings(), 24f);

        // Help line: it explains, it never takes a tap meant for the field, and it sits in the top row
        // beside the categories, above the sky and the far edge of the field, so it never hides a zone.
        var aideLeft = 16f + (content.Kinds.Categories.Count * 176f) + 128f;
        var aide = Box(menu, "MsgAide", Vector2.Zero, new Vector2(aideLeft, 16f), new Vector2(1142f - aideLeft, 56f), Panel, catchesPointer: false);
        // A message with a list in it (what an army left out) gets smaller rather than running out of the box.
        MakeText(aide.Transform, "text", "", 21f, Color.White).ShrinkToFit = true;
        aide.SetActive(false);
        manage.MsgAide = aide;

        // Where a tap with a kind chosen missed every zone: a ring that shows for a moment.
        var miss = Box(root, "miss marker", Vector2.Zero, Vector2.Zero, new Vector2(36f, 36f), new Color(1f, 0.25f, 0.2f, 0.25f), catchesPointer: false);
        miss.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var ring = miss.GetComponent<Image>()!;
        ring.CornerRadius = 18f;
        ring.BorderWidth = 4f;
        ring.BorderColor = new Color(1f, 0.2f, 0.15f, 0.95f);
        miss.SetActive(false);
        manage.MissMarker = miss;

        manage.joystick = BuildJoystick(root, camera);

        // The battle banner, slid in by the battle interface's animation when a fight begins.
        var hudObj = Box(root, "battle hud", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1f, 1f));
        var banner = Box(root, "PNLmodefight", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(300f, 56f), Panel, catchesPointer: false);
        MakeText(banner.Transform, "text", UiText.Banner, 30f, new Color(1f, 0.85f, 0.3f));
        banner.SetActive(false);
        manage.PNLmodefight = banner;
        var hud = hudObj.AddComponent<BattleHud>();
        hud.Banner = banner;
        hud.PlacementUi = placementUi;
        hud.Manager = manage;
        var anim = hudObj.AddComponent<UIAnimator>();
        anim.AddState("placement", new UIAnimationClip { Duration = 0.1f }.WithEvent(0f, nameof(BattleHud.ShowPlacement)));
        anim.AddState("fight", new UIAnimationClip { Duration = 0.3f }.WithEvent(0f, nameof(BattleHud.ShowBanner)));
        anim.AddTransition(null, "fight", "back", false);
        anim.AddTransition(null, "placement", "back", true);
        anim.SetBool("back", true);
        manage.Modefight = anim;

        BuildResultPanel(root, manage);
        BattleAdsUi.Build(root, manage, audiomanage.instance?.StorePage ?? content.Shell.StorePage);

        // The fade that leads out of the battle once the quit is confirmed.
        var loading = new GameObject("loading");
        loading.Transform.SetParent(root, false);
        loading.AddComponent<UIRect>().Stretch();
        loading.AddComponent<Image>().Color = Color.Black;
        loading.AddComponent<CanvasGroup>();
        loading.AddComponent<Fad>();
        var fade = loading.AddComponent<UIAnimator>();
        fade.UseUnscaledTime = true;
        fade.AddState("fade", UIAnimationClip.FadeClip(0f, 1f, 0.6f).WithEndEvent(nameof(Fad.Fadout)));
        loading.SetActive(false);
        manage.loading = loading;
        return canvas;
    }

    private static void KindButton(Transform parent, KindDefinition kind, Vector2 offset, Manage manage, bool adventure, List<(Button Card, KindDefinition Kind, float X)> cards)
    {
        var go = Box(parent, kind.Tag, Vector2.Zero, offset, KindButtonSize, Manage.KindButtonColor);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = go.GetComponent<Image>();
        b.OnClick.AddListener(manage.GetfighterName, kind.Tag);
        cards.Add((b, kind, 16f + offset.X));

        // A little figure in the kind's colour: head, body and the kind's accent; below it the kind's weapon and its name.
        Box(go.Transform, "icon head", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(14f, 14f), kind.Skin, catchesPointer: false);
        Box(go.Transform, "icon body", new Vector2(0.5f, 0f), new Vector2(0f, 19f), new Vector2(22f, 18f), kind.Icon, catchesPointer: false);
        var label = MakeText(go.Transform, "label", UiText.Kind(kind.Tag), 21f, Ink, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(KindButtonSize.X - 6f, 30f));
        label.Shadow = false;
        label.ShrinkToFit = true;
        var weapon = MakeText(go.Transform, "weapon", UiText.Weapon(kind.Tag), 21f, new Color(0.32f, 0.34f, 0.42f), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(KindButtonSize.X - 8f, 26f));
        weapon.Shadow = false;
        weapon.ShrinkToFit = true;

        // In adventure mode every fighter is bought from the budget, so its price is on its button,
        // in red on a greyed button while the budget cannot pay it.
        UIText? price = null;
        if (adventure)
        {
            price = MakeText(go.Transform, "price", UiText.Price(kind.Price), 21f, Manage.PriceColor, new Vector2(1f, 0f), new Vector2(-6f, 2f), new Vector2(60f, 26f), TextAnchor.MiddleRight);
            price.Shadow = false;
        }

        manage.KindButtons.Add(new Manage.KindButtonView(kind.Tag, kind.Price, go.GetComponent<Image>()!, price));
    }

    private static GameObject BuildJoystick(Transform root, CameraControl camera)
    {
        var pad = Box(root, "joystick", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(200f, 200f));
        void Arrow(string type, string label, Vector2 offset)
        {
            var go = Box(pad.Transform, type, new Vector2(0.5f, 0.5f), offset, new Vector2(64f, 64f), Steel);
            var ev = go.AddComponent<PointerEvents>();
            ev.OnPointerDown.AddListener(camera.JoustickpointerDown, type);
            ev.OnPointerUp.AddListener(camera.Joustickpointerup, type);
            MakeText(go.Transform, "label", label, 28f, Color.White);
        }

        Arrow("Zoom", "↑", new Vector2(0f, -68f));
        Arrow("Back", "↓", new Vector2(0f, 68f));
        Arrow("Left", "←", new Vector2(-68f, 0f));
        Arrow("Right", "→", new Vector2(68f, 0f));
        return pad;
    }

    private static void BuildResultPanel(Transform root, Manage manage)
    {
        // Three rows under the result text: the rewarded-video offer, the statistics and replay row, and the result buttons.
        var panel = Box(root, "NextLevel", new Vector2(0.5f, 0.5f), Vector2.Zero, ResultPanelSize, new Color(0.08f, 0.1f, 0.14f, 0.92f));
        manage.MsgTxt = MakeText(panel.Transform, "MsgTxt", "", 56f, new Color(1f, 0.88f, 0.3f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(520f, 90f));

        // A stalemate's result names its reason, a line longer than a team's win.
        manage.MsgTxt.ShrinkToFit = true;
        // The buttons are laid out in a centred row of whichever of them are shown.
        manage.btRetray = MakeButton(panel.Transform, "btRetray", UiText.Retry, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 70f), Orange, () => manage.Next("Retray"), 30f).GameObject;
        manage.btnext = MakeButton(panel.Transform, "btnext", UiText.NextLevel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 70f), Green, () => manage.Next("Next"), 30f).GameObject;
        manage.btreplay = MakeButton(panel.Transform, "btreplay", UiText.Replay, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(220f, 70f), Green, () => manage.Next("Replay"), 30f).GameObject;
        panel.AddComponent<ButtonRow>();
        panel.SetActive(false);
        manage.NextLevel = panel;
    }
}

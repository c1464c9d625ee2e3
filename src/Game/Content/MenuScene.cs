/*
 * Assembles the menu in code: light and camera, two small 3D scenes, then a canvas whose panels
 * are laid over them. The clicks that change panel or start a battle go to one GestionButton
 * component, created before the panels because the button handlers capture it. Its panel fields
 * are filled only at the end of Build, once those objects exist. The choice panels, the loading
 * fade, the hint and both dioramas are left inactive, so only the intro fade is active when Build
 * returns. Small helpers place boxes, texts, buttons and primitives, with UI offsets running right
 * and down from the anchor.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Content;

/// <summary>
/// The menu scene "Menu": a small battle diorama behind the main panel (one of two), the main, map,
/// adventure and about panels, and the fade that leads into the battle.
/// </summary>
public static class MenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Menu";

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.9f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);
    private static readonly Color Green = new(0.2f, 0.68f, 0.32f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);
    private static readonly Color Steel = new(0.22f, 0.27f, 0.35f, 0.95f);
    /// <summary>
    /// The fill given to each adventure level tile when it is built.
    /// </summary>
    private static readonly Color Locked = new(0.45f, 0.47f, 0.52f);

    /// <summary>Builds the scene's objects in the current runtime.</summary>
    public static void Build(GameContent content)
    {
        // Comes first because the settings button below binds to OpenSettings on this object.
        var app = AppServices.Ensure(content, "", "");
        var lightObj = new GameObject("Directional Light");
        lightObj.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-45f, -35f, 0f));
        lightObj.AddComponent<Light>();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Standing left of the origin, where the dioramas are centred, moves them to the right of
        // the picture, clear of the panel down the left side.
        cam.Transform.Position = new Vector3(-2.2f, 3.2f, 8.5f);
        cam.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-16f, 0f, 0f));
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Color(0.55f, 0.7f, 0.85f);

        // The build order fixes the child indexes, street 0 and snow 1, which the end of this
        // method relies on. Anything else parented here must come after these two.
        var fightscene = new GameObject("fightscene");
        BuildStreetDiorama(fightscene.Transform);
        BuildSnowDiorama(fightscene.Transform);

        var canvas = new GameObject("menu ui");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        var menu = new GameObject("GestionButton").AddComponent<GestionButton>();
        menu.fightscene = fightscene;

        // Main panel: the title and the five choices down the left, the diorama on the right.
        var main = Panel(root, "panelMenu", clear: true);
        // The column is 560 high and its rows are placed by hand from the top. The last button
        // starts at 486 and is 56 high, so it ends at 542; another row needs a taller box.
        var side = Box(main.Transform, "side", new Vector2(0f, 0.5f), new Vector2(40f, -20f), new Vector2(420f, 560f), PanelColor);
        Text(side.Transform, "Tumblefield", 60f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(400f, 80f));
        Text(side.Transform, UiText.Tagline, 24f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(400f, 36f));
        MakeButton(side.Transform, "sandbox", UiText.MenuSandbox, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(320f, 72f), Green, () => menu.Sandbox(main));
        MakeButton(side.Transform, "adventure", UiText.MenuAdventure, new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(320f, 72f), Orange, () => menu.adventure(main));
        // With a data folder to keep kinds in, the unit creator takes the about and settings row's place, and they share a row.
        if (ContentSession.Of(EngineRuntime.Current) is { } session)
        {
            // Two buttons of 156 centred at -82 and +82 leave a gap of 8 and together span 320,
            // the width of the single buttons above and below.
            MakeButton(side.Transform, "about", UiText.MenuAbout, new Vector2(0.5f, 0f), new Vector2(-82f, 350f), new Vector2(156f, 56f), Steel, () => menu.about(main), 28f);
            MakeButton(side.Transform, "settings", UiText.Settings, new Vector2(0.5f, 0f), new Vector2(82f, 350f), new Vector2(156f, 56f), Steel, app.OpenSettings, 28f);
            // Takes the 418 row that settings has in the other branch, so quit stays at 486 either
            // way. The scene's own name is passed along to the creator.
            MakeButton(side.Transform, "creator", UiText.Get("creator.menu"), new Vector2(0.5f, 0f), new Vector2(0f, 418f), new Vector2(320f, 56f), new Color(0.45f, 0.3f, 0.55f, 0.95f), () => session.OpenCreator(Name));
        }
        else
        {
            MakeButton(side.Transform, "about", UiText.MenuAbout, new Vector2(0.5f, 0f), new Vector2(0f, 350f), new Vector2(320f, 56f), Steel, () => menu.about(main));
            MakeButton(side.Transform, "settings", UiText.Settings, new Vector2(0.5f, 0f), new Vector2(0f, 418f), new Vector2(320f, 56f), Steel, app.OpenSettings);
        }

        MakeButton(side.Transform, "quit", UiText.MenuQuit, new Vector2(0.5f, 0f), new Vector2(0f, 486f), new Vector2(320f, 56f), Steel, menu.Quit);
        main.SetActive(false);

        // Map panel: one button per map with a plan of its scenery, side by side and centred, narrower as
        // there are more maps so that all of them fit across the screen.
        var maps = Panel(root, "panelsandbox");
        Text(maps.Transform, UiText.ChooseMap, 48f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 70f));
        var mapCount = content.Maps.Maps.Count;
        const float mapGap = 20f;
        // The row has 1220 units to share after the gaps. Four maps get (1220 - 60) / 4 = 290
        // each; three would get 393 and are held at 340.
        var mapWidth = MathF.Min(340f, (1220f - ((mapCount - 1) * mapGap)) / mapCount);
        for (var i = 0; i < mapCount; i++)
        {
            // Declared inside the loop so that each click handler captures its own map and not the
            // loop's last one.
            var m = content.Maps.Maps[i];
            // Counting from the middle index centres the row: four maps of width 290 lie at -465,
            // -155, 155 and 465. The click passes the map's name, while the label shows its title
            // from UiText.
            var b = MakeButton(maps.Transform, m.Name, UiText.Title("map.", m.Name), new Vector2(0.5f, 0.5f), new Vector2((i - ((mapCount - 1) / 2f)) * (mapWidth + mapGap), 0f), new Vector2(mapWidth, 380f), Steel, () => menu.GoToMainPlay(m.Name), 30f);
            var label = b.GetComponentInChildren<UIText>()!;
            label.ShrinkToFit = true;
            // MakeButton centres its label, so it is moved to the bottom to clear the plan. The
            // largest plan starts at 16 and ends at 316; the label starts at 380 - 14 - 48 = 318.
            label.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(mapWidth - 20f, 48f));
            // Taking 24 off the width leaves a margin of 12 on each side, and the cap of 300 keeps
            // the plan above the label.
            MapPreview(b.Transform, m, MathF.Min(300f, mapWidth - 24f));
        }

        BackButton(maps.Transform, () => menu.backMenu(maps));
        maps.SetActive(false);

        // Adventure panel: the level buttons, two rows of seven; locked ones grey with a padlock line.
        var adventure = Panel(root, "paneladeventue");
        Text(adventure.Transform, UiText.ChooseLevel, 48f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 70f));
        var tabs = Box(adventure.Transform, "LevelTabs", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1180f, 380f));
        var levels = content.Levels.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            // Index 9 gives column 2 and row 1, so its tile is at (336, 190). Seven columns end at
            // 6 × 168 + 156 = 1164 and two rows at 360, which is what the 1180 by 380 box has room
            // for.
            var col = i % 7;
            var row = i / 7;
            // Built by hand and not with MakeButton, because a tile carries three texts, told
            // apart by their object names. The object name counts from 1.
            var go = Box(tabs.Transform, $"level {i + 1}", new Vector2(0f, 0f), new Vector2(col * 168f, row * 190f), new Vector2(156f, 170f), Locked);
            var b = go.AddComponent<Button>();
            b.TargetGraphic = go.GetComponent<Image>();
            b.DisabledTint = new Color(0.75f, 0.75f, 0.75f, 0.8f);
            // A local of the loop body, so each tile's click keeps its own level name even though
            // the label shows the title.
            var level = levels[i].Name;
            var name = Text(go.Transform, "label", UiText.Title("level.", level), 22f, new Color(0.12f, 0.12f, 0.16f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(150f, 70f));
            name.Shadow = false;
            // Added to every tile whatever the player's progress, as this method does not look at
            // which levels are open.
            Text(go.Transform, "locked", UiText.LevelLocked, 20f, new Color(0.95f, 0.95f, 0.95f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(150f, 30f));
            Text(go.Transform, "number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, new Color(0.12f, 0.12f, 0.16f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(150f, 40f)).Shadow = false;
            name.ShrinkToFit = true;
            b.OnClick.AddListener(() => menu.LevlName(level));
        }

        // The row is a child of the adventure panel, so it is shown and hidden together with it.
        menu.CustomLevels = BuildCustomLevelRow(adventure.Transform, content.CustomLevels, menu);
        BackButton(adventure.Transform, () => menu.backMenu(adventure));
        adventure.SetActive(false);

        var about = Panel(root, "aboutpanel");
        Text(about.Transform, UiText.MenuAbout, 48f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 70f));
        Text(about.Transform, UiText.AboutText, 26f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1100f, 300f));
        BackButton(about.Transform, () => menu.backMenu(about));
        about.SetActive(false);

        // The fade into the battle, and the fade that opens the menu.
        var loading = Panel(root, "loading", clear: true);
        // The panel was made clear, so this is its only Image. The CanvasGroup lets the whole
        // panel fade as one.
        loading.AddComponent<Image>().Color = Color.Black;
        loading.AddComponent<CanvasGroup>();
        loading.AddComponent<Fad>();
        var fade = loading.AddComponent<UIAnimator>();
        // Unscaled time keeps the fade running at its normal pace even when game time is slowed or
        // stopped.
        fade.UseUnscaledTime = true;
        // Goes from transparent to black in half a second, then calls Fadout by name on the Fad
        // component. Using nameof keeps that text right when the method is renamed.
        fade.AddState("fade", UIAnimationClip.FadeClip(0f, 1f, 0.5f).WithEndEvent(nameof(Fad.Fadout)));
        loading.SetActive(false);

        var intro = Panel(root, "intro fade", clear: true);
        var introImage = intro.AddComponent<Image>();
        introImage.Color = Color.Black;
        // The black image covers the whole screen while it fades, so it must let clicks through to
        // the buttons beneath.
        introImage.RaycastTarget = false;
        intro.AddComponent<CanvasGroup>();
        var hint = Text(root, "hint", UiText.MenuBackHint, 20f, new Color(1f, 1f, 1f, 0.75f), new Vector2(1f, 0f), new Vector2(-20f, 14f), new Vector2(200f, 30f));
        hint.Alignment = TextAnchor.MiddleRight;
        hint.GameObject.SetActive(false);
        var introFad = intro.AddComponent<Fad>();
        // Despite the field's name, the object handed over is the hint text, which starts hidden.
        introFad.modfightbutton = hint.GameObject;
        var introAnim = intro.AddComponent<UIAnimator>();
        introAnim.UseUnscaledTime = true;
        // The reverse of the loading fade, black to clear in 0.4 seconds, with two end events that
        // both name methods of Fad.
        introAnim.AddState("in", UIAnimationClip.FadeClip(1f, 0f, 0.4f).WithEndEvent(nameof(Fad.showbuttonslow)).WithEndEvent(nameof(Fad.fadin)));

        // The menu component needs these references before its handlers can switch panels. A new
        // panel must be handed over here as well as built above.
        menu.panelMenu = main;
        menu.panelsandbox = maps;
        menu.paneladeventue = adventure;
        menu.aboutpanel = about;
        menu.loading = loading;
        menu.LevelTabs = tabs;
        // Child 0 is the street and child 1 the snow, by the order they were built. Both are
        // switched off here, and the choice between them is left to the holder of the fightscene
        // reference.
        fightscene.Transform.GetChild(0).GameObject.SetActive(false);
        fightscene.Transform.GetChild(1).GameObject.SetActive(false);
        _ = app;
    }

    /// <summary>
    /// Fills its parent. With clear set it gets no background, either so that the diorama shows
    /// through or because the caller adds an Image of its own, as both fades do.
    /// </summary>
    private static GameObject Panel(Transform root, string name, bool clear = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.AddComponent<UIRect>().Stretch();
        if (!clear)
        {
            go.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.17f);
        }

        return go;
    }

    // The menu's panels and buttons have rounder corners than the battle screen's.
    private static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        Battle.UiKit.Box(parent, name, anchor, offset, size, color, cornerRadius: 12f);

    /// <summary>
    /// Shorthand for texts that need no particular object name; they are all called "text".
    /// </summary>
    private static UIText Text(Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box) =>
        Text(parent, "text", text, size, color, anchor, offset, box);

    private static UIText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var go = Box(parent, name, anchor, offset, box);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// The coloured box supplies the Image that the button tints. The label is as large as the
    /// button and is its only UIText on return, which is why callers can fetch it with
    /// GetComponentInChildren.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action click, float fontSize = 32f)
    {
        var go = Box(parent, name, anchor, offset, size, color);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = go.GetComponent<Image>();
        b.OnClick.AddListener(click);
        var t = Text(go.Transform, "label", label, fontSize, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        _ = t;
        return b;
    }

    // The player's own levels, after the game's under a heading of their own on the row beside the back button; always
    // open. Five to a page, a page button turning through more; the row reads the running game's levels each time
    // the panel opens, so a level dropped onto the window shows at once.
    private static CustomLevelRow BuildCustomLevelRow(Transform panel, IReadOnlyList<string> names, GestionButton menu)
    {
        // Starts at 260, which is 20 past the right edge of the back button (40 + 200), and shares
        // that button's bottom offset and height.
        var row = Box(panel, "CustomLevels", new Vector2(0f, 1f), new Vector2(260f, -90f), new Vector2(980f, 64f));
        var view = row.AddComponent<CustomLevelRow>();
        view.Names = names;
        Text(row.Transform, "heading", UiText.CustomLevels, 24f, Gold, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 64f));
        for (var i = 0; i < CustomLevelRow.PerPage; i++)
        {
            // The handler needs the label, but the label exists only once MakeButton has returned,
            // so the variable is declared first and set right after. Being local to the loop body,
            // it is separate for each slot.
            UIText? label = null;
            // The label itself is passed, not a fixed name, because a slot's level changes with
            // the page. The fifth slot ends at 160 + 592 + 140 = 892, short of the page button,
            // which starts at 910.
            var b = MakeButton(row.Transform, $"custom level {i + 1}", "", new Vector2(0f, 0.5f), new Vector2(160f + (i * 148f), 0f), new Vector2(140f, 64f), Steel, () => menu.LevlName(label!), 20f);
            label = b.GetComponentInChildren<UIText>()!;
            view.Slots.Add((b.GameObject, label));
        }

        view.More = MakeButton(row.Transform, "more levels", ">", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(70f, 64f), Steel, view.NextPage, 28f).GameObject;
        // Called last, when the names, the slots and the page button are all in place.
        view.Show();
        return view;
    }

    // Above the advert strip at the bottom of the screen.
    private static void BackButton(Transform parent, Action click) =>
        MakeButton(parent, "back", UiText.MenuBack, new Vector2(0f, 1f), new Vector2(40f, -90f), new Vector2(200f, 64f), Steel, click, 28f);

    // A plan of the map seen from above: its ground and every piece of scenery as a box of its colour.
    private static void MapPreview(Transform button, MapDefinition map, float side)
    {
        var plan = Box(button, "preview", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(side, side), map.Ground);
        // Nothing in the plan takes clicks, so a click on the picture still reaches the map
        // button.
        plan.GetComponent<Image>()!.RaycastTarget = false;
        var layout = map.Layout;
        var half = layout.GroundHalfSize;
        // Lower pieces are added first, so that higher ones are drawn over them, as seen from
        // above.
        foreach (var o in map.Obstacles.OrderBy(o => o.Position.Y))
        {
            // Plan boxes are not rotated; a turn is rounded to none or a quarter. Above about 44
            // degrees from the x axis the sides swap, so an 8 by 2 wall at yaw 90 is drawn 2 wide
            // and 8 high.
            var yawed = MathF.Abs(MathF.Sin(o.Yaw * Mathf.Deg2Rad)) > 0.7f;
            var w = (yawed ? o.Size.Z : o.Size.X) / (2f * half) * side;
            var h = (yawed ? o.Size.X : o.Size.Z) / (2f * half) * side;
            // Turns a centre in field units into a left edge on the plan. With half 20 and side
            // 300, a piece 4 wide at x = 10 has w = 30 and starts at 75 + 150 - 15 = 210.
            var x = (o.Position.X / (2f * half) * side) + (side / 2f) - (w / 2f);
            var y = (o.Position.Z / (2f * half) * side) + (side / 2f) - (h / 2f);
            // The maps file allows scenery up to 10 units beyond the ground, so pieces wholly off
            // the plan are skipped.
            if (x > side || y > side || x + w < 0f || y + h < 0f)
            {
                continue;
            }

            // The size is cut at the right and bottom edges: a piece 30 wide starting at 290 on a
            // plan of 300 becomes 10. The minimum of 2 keeps thin rails visible.
            var piece = Box(plan.Transform, o.Name, Vector2.Zero, new Vector2(MathF.Max(0f, x), MathF.Max(0f, y)), new Vector2(MathF.Max(2f, MathF.Min(w, side - x)), MathF.Max(2f, MathF.Min(h, side - y))), o.Color);
            var img = piece.GetComponent<Image>()!;
            img.CornerRadius = o.Shape == PrimitiveShape.Box ? 1f : 6f;
            img.RaycastTarget = false;
        }

        // The two placement zones, so the plan reads as a battlefield.
        foreach (var (z, c) in new[] { (layout.BlueZoneCenter.Z, Green), (layout.RedZoneCenter.Z, Orange) })
        {
            var w = layout.ZoneSize.X / (2f * half) * side;
            var h = layout.ZoneSize.Y / (2f * half) * side;
            // Centred across the plan and see-through, so scenery remains visible. With half 20,
            // side 300, z = 10 and depth 8, h is 60 and the top is 75 + 150 - 30 = 195.
            var zone = Box(plan.Transform, "zone", Vector2.Zero, new Vector2((side - w) / 2f, (z / (2f * half) * side) + (side / 2f) - (h / 2f)), new Vector2(w, h), c.WithAlpha(0.45f));
            zone.GetComponent<Image>()!.RaycastTarget = false;
        }
    }

    private static void BuildStreetDiorama(Transform parent)
    {
        var root = new GameObject("street diorama");
        root.Transform.SetParent(parent, false);
        // The slab's top lies exactly at height 0, the level at which the figures are placed. The
        // road rises 0.02 above it so that the two surfaces do not flicker into each other.
        Piece(root.Transform, "ground", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.1f, 10f), HtmlColor.Parse("#9C9A8E"));
        Piece(root.Transform, "road", PrimitiveShape.Box, new Vector3(0f, 0.01f, 0f), new Vector3(16f, 0.02f, 3f), HtmlColor.Parse("#4A4A4F"));
        Piece(root.Transform, "house", PrimitiveShape.Box, new Vector3(-3f, 1.5f, -4f), new Vector3(4f, 3f, 2f), HtmlColor.Parse("#C98F6B"));
        Piece(root.Transform, "tower", PrimitiveShape.Box, new Vector3(4f, 2.2f, -4.2f), new Vector3(2.4f, 4.4f, 2f), HtmlColor.Parse("#8FA3B8"));
        Piece(root.Transform, "crate", PrimitiveShape.Box, new Vector3(1.2f, 0.3f, 1.6f), new Vector3(0.6f, 0.6f, 0.6f), HtmlColor.Parse("#9B6B3D"), 20f);
        Clash(root.Transform, 0);
    }

    private static void BuildSnowDiorama(Transform parent)
    {
        var root = new GameObject("snow diorama");
        root.Transform.SetParent(parent, false);
        Piece(root.Transform, "ground", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.1f, 10f), HtmlColor.Parse("#EEF2F6"));
        for (var i = 0; i < 5; i++)
        {
            // Five trees 2.6 apart from x = -5 to 5.4, with every second one 0.6 nearer the camera
            // so the row looks less regular.
            var at = new Vector3(-5f + (i * 2.6f), 0f, -3.8f + ((i % 2) * 0.6f));
            Piece(root.Transform, "trunk", PrimitiveShape.Cylinder, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.8f, 0.3f), HtmlColor.Parse("#6B4A2F"));
            Piece(root.Transform, "pine", PrimitiveShape.Cone, at + new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 2.6f, 1.6f), HtmlColor.Parse("#2F6B45"));
        }

        Piece(root.Transform, "rock", PrimitiveShape.Sphere, new Vector3(2.6f, 0.2f, 1.8f), new Vector3(1f, 0.6f, 0.8f), HtmlColor.Parse("#8C8F96"));
        Clash(root.Transform, 1);
    }

    // Two little armies in the middle of a fight: some standing with raised weapons, some knocked flat.
    private static void Clash(Transform root, int variant)
    {
        // The templates' "blue" colour is used for the side called green here, and "red" for the
        // orange one.
        var green = FighterTemplates.BlueTeamColor;
        var orange = FighterTemplates.RedTeamColor;
        for (var i = 0; i < 5; i++)
        {
            // The variant shifts who lies down, so the two scenes differ: with 0 it is green
            // figures 0 and 3 and orange 0, 2 and 4; with 1 it is green 2 and orange 1 and 3.
            var down = (i + variant) % 3 == 0;
            // Yaw 90 here and -90 below turn the two lines towards each other. Standing leans run
            // from 10 to -6 for green and -12 to 8 for orange, well under the 45 degrees at which
            // Figure counts a body as lying.
            Figure(root, new Vector3(-1.6f - (i % 2 * 0.9f), 0f, -1.5f + (i * 0.8f)), green, 90f, down ? 80f : 10f - (i * 4f));
            var downRed = (i + variant) % 2 == 0;
            Figure(root, new Vector3(0.9f + (i % 2 * 0.9f), 0f, -1.3f + (i * 0.75f)), orange, -90f, downRed ? -85f : -12f + (i * 5f));
        }
    }

    private static void Figure(Transform root, Vector3 at, Color team, float yaw, float lean)
    {
        var fig = new GameObject("figure");
        fig.Transform.SetParent(root, false);
        fig.Transform.LocalPosition = at;
        // The right-hand factor applies first, so the figure tips about its own side axis and is
        // then turned. A positive lean tips it the way it faces, a negative one onto its back.
        fig.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean * Mathf.Deg2Rad);
        // The figure pivots at its feet on the ground, so a flat one would sink by half its
        // thickness, about 0.18. Raising it by 0.2 lays it on top.
        if (MathF.Abs(lean) > 45f)
        {
            fig.Transform.LocalPosition = at + new Vector3(0f, 0.2f, 0f);
        }

        Piece(fig.Transform, "body", PrimitiveShape.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.45f, 0.55f, 0.35f), team);
        Piece(fig.Transform, "head", PrimitiveShape.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.36f, 0.36f, 0.36f), HtmlColor.Parse("#F1C9A5"));
        // Multiplying by 0.7 gives the legs a darker shade of the team colour.
        Piece(fig.Transform, "legs", PrimitiveShape.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.36f, 0.44f, 0.24f), team * new Color(0.7f, 0.7f, 0.7f));
        Piece(fig.Transform, "weapon", PrimitiveShape.Box, new Vector3(0.35f, 1.2f, 0.25f), new Vector3(0.08f, 0.9f, 0.08f), HtmlColor.Parse("#7A6A55"));
    }

    /// <summary>
    /// Adds a renderer and no collider, so the dioramas are only drawn. Each piece gets a material
    /// of its own, and its size is applied as local scale, so parents should stay unscaled.
    /// </summary>
    private static void Piece(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color, float _ = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(color);
    }
}

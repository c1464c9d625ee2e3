using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Camera;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The battle scene "S1": ground, maps, zones, camera, light, the battle manager and its interface,
/// built from the content files. App services are created on the first load and kept for the run.
/// </summary>
public static class BattleScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "S1";

    /// <summary>
    /// Home view of the camera: above the green side, looking down across the field. Both zones then lie
    /// between the kind panel at the top and the controls along the bottom and the sides, so every part of
    /// them takes a click.
    /// </summary>
    public static readonly Vector3 HomePosition = new(0f, 13f, 20f);

    /// <summary>Pitch of the home view in degrees (negative looks down).</summary>
    public const float HomePitch = -35f;

    /// <summary>Where the camera jumps first when it returns home: further back and higher, so the glide home reads as a return.</summary>
    public static readonly Vector3 ReturnStart = new(0f, 16f, 24f);

    /// <summary>Builds the scene's objects in the current runtime.</summary>
    public static void Build(GameContent content, BattleLaunch launch)
    {
        // Kinds and categories the text table does not know are shown by their own labels (see UiText.Kind),
        // whichever way the battle was opened.
        EngineRuntime.Current.SetService(content.Kinds);
        EngineRuntime.Current.SetService(content);
        Shell.SavedPreferences.CheckStored();
        var app = AppServices.Ensure(content, launch.MapName == "" ? content.Maps.Maps[0].Name : launch.MapName, launch.LevelName, launch.Kinds);
        // The field of the map this battle plays: the one the menu chose, or on a direct start the launch's.
        var layout = content.Maps.Maps.FirstOrDefault(m => m.Name == app.MapName)?.Layout ?? FieldLayout.Standard;

        // A larger field moves the camera's home back and up in proportion, so the home view still
        // shows the whole green zone and the field beyond it.
        var reach = layout.ZoneOffset / FieldLayout.Standard.ZoneOffset;

        // The banner belongs to the menu; a battle opened straight away has none either.
        app.hidebanner();

        var lightObj = new GameObject("Directional Light");
        lightObj.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(-50f, 30f, 0f));
        lightObj.AddComponent<Light>();

        var camObj = new GameObject(BattleObjects.CameraName) { Tag = Engine.Camera.MainTag };
        camObj.SetActive(false);
        camObj.Transform.Position = HomePosition * reach;
        camObj.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(HomePitch, 0f, 0f));
        camObj.AddComponent<Engine.Camera>().FieldOfView = 55f;
        var placementLook = PostProcessProfile.Calm("placement");
        // The battle look is livelier than placement's but keeps highlights below clipping, so a
        // white map (snow) keeps its shapes and the fighters stay readable on every ground.
        var fightLook = new PostProcessProfile("fight")
        {
            Exposure = 0.97f,
            Contrast = 1.1f,
            Saturation = 1.18f,
            Tint = new Color(1.03f, 0.99f, 0.95f),
            Vignette = 0.42f,
            VignetteStart = 0.45f,
        };
        camObj.AddComponent<PostProcessVolume>().Profile = placementLook;
        var home = new GameObject("camera home");
        home.Transform.Position = HomePosition * reach;
        home.Transform.Rotation = camObj.Transform.Rotation;
        var second = new GameObject("camera return start");
        second.Transform.Position = ReturnStart * reach;
        var camera = camObj.AddComponent<CameraControl>();
        camera.originalpos = home.Transform;
        camera.Secondepos = second.Transform;
        camera.postediteur = placementLook;
        camera.postmodeFight = fightLook;
        var fieldScale = MathF.Max(1f, layout.GroundHalfSize / FieldLayout.Standard.GroundHalfSize);
        camera.clampZomm *= fieldScale;
        camera.MaxDistance *= fieldScale;
        camera.FieldHalfSize = layout.GroundHalfSize;

        var plan = BuildGround(layout);
        var bleu = BuildZone("bleupart", "Bleupart", layout.BlueZoneCenter, layout.ZoneSize, FighterTemplates.BlueTeamColor);
        var red = BuildZone("redPart", "Redpart", layout.RedZoneCenter, layout.ZoneSize, FighterTemplates.RedTeamColor);

        var mapHolder = new GameObject("map templates");
        mapHolder.SetActive(false);
        var maps = content.Maps.Maps.Select(m => BuildMap(m, mapHolder.Transform)).ToList();
        var grounds = content.Maps.Maps.Select(m => new Material(m.Ground)).ToList();

        // The formations are read only in adventure mode (loading a level, retrying it, going on to the
        // next); a sandbox scene never touches them, and choosing a level loads the scene anew.
        var levels = new List<GameObject>();
        if (app.LevelName != "")
        {
            var levelHolder = new GameObject("level formations");
            levelHolder.SetActive(false);
            var redTemplates = app.listFighter
                .Where(t => t.Tag == FighterTemplates.RedTag && Manage.ControllerOf(t) is not null)
                .GroupBy(t => Manage.ControllerOf(t)!.Fightertag)
                .ToDictionary(g => g.Key, g => g.First());
            levels = content.Levels.Levels.Select(l => FighterTemplates.BuildFormation(l, redTemplates, levelHolder.Transform)).ToList();
        }

        var manageObj = new GameObject(BattleObjects.ManagerName);
        manageObj.SetActive(false);
        var manage = manageObj.AddComponent<Manage>();
        manage.LevelBudgets.AddRange(content.Levels.Levels.Select(l => l.Budget));
        manageObj.AddComponent<BattleStats>();
        manageObj.AddComponent<ReplayRecorder>();
        manageObj.AddComponent<PlacementStrokes>().Manager = manage;
        manage.AllFighterInscene = new GameObject("AllFighterInscene");
        manage.Plan = plan;
        manage.bleupart = bleu;
        manage.redPart = red;
        manage.MapColors = [.. content.Maps.Maps.Select(m => (m.Name, m.Background))];
        manage.lstM = grounds;
        manage.Maps = maps;
        manage.LevlCobinison = levels;

        // Faces the camera, so that a click pushes things away from the viewer.
        var background = new GameObject("FightBackground");
        background.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        background.AddComponent<Fighters.FightBackground>();

        var ui = BattleUi.Build(content, manage, camera, app.LevelName != "");
        camera.joystick = manage.joystick;
        HealthBars.Build(manage);
        var statistics = BattleStatsPanel.Build(manage);
        ArmyPanel.Build(ui.Transform, content, manage, app.LevelName != "");
        ResultAside.Build(ui.Transform, manage, new Color(0.22f, 0.27f, 0.35f, 0.92f)).Statistics = statistics;

        camObj.SetActive(true);
        manageObj.SetActive(true);
    }

    private static GameObject BuildGround(FieldLayout layout)
    {
        var size = layout.GroundHalfSize * 2f;
        var plan = new GameObject("Plan");
        plan.Transform.LocalScale = new Vector3(size, 1f, size);
        plan.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        var surface = plan.AddComponent<NavMeshSurface>();
        surface.AgentRadius = 0.35f;
        surface.CellSize = 0.25f;
        var hitBox = plan.AddComponent<BoxCollider>();
        hitBox.Size = new Vector3(1f, 0.1f, 1f);
        hitBox.Center = new Vector3(0f, -0.05f, 0f);
        hitBox.Enabled = false;

        // The ground's own collider above is off while placing (so that only the zones take taps);
        // the floor keeps every placed fighter standing in the meantime.
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return plan;
    }

    private static GameObject BuildZone(string name, string tag, Vector3 center, Vector2 size, Color team)
    {
        var zone = new GameObject(name) { Tag = tag };
        zone.Transform.Position = center + new Vector3(0f, 0.03f, 0f);
        zone.Transform.LocalScale = new Vector3(size.X, 0.04f, size.Y);
        var r = zone.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.SharedMaterial = new Material(team.WithAlpha(0.42f)) { Lit = false };
        var c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;

        // A bright rim in the team's colour: the tinted floor alone fades into a ground of a similar hue.
        var rim = Color.Lerp(team, Color.White, 0.45f).WithAlpha(0.95f);
        var edge = 0.06f;
        foreach (var (pos, scale) in new[]
        {
            (new Vector3(0f, 0.6f, 0.5f), new Vector3(1f, 1.2f, edge / FieldLayout.Standard.ZoneSize.Y)),
            (new Vector3(0f, 0.6f, -0.5f), new Vector3(1f, 1.2f, edge / FieldLayout.Standard.ZoneSize.Y)),
            (new Vector3(0.5f, 0.6f, 0f), new Vector3(edge / FieldLayout.Standard.ZoneSize.X, 1.2f, 1f)),
            (new Vector3(-0.5f, 0.6f, 0f), new Vector3(edge / FieldLayout.Standard.ZoneSize.X, 1.2f, 1f)),
        })
        {
            var strip = new GameObject("rim");
            strip.Transform.SetParent(zone.Transform, false);
            strip.Transform.LocalPosition = pos;
            strip.Transform.LocalScale = scale;
            var sr = strip.AddComponent<MeshRenderer>();
            sr.Shape = PrimitiveShape.Box;
            sr.SharedMaterial = new Material(rim) { Lit = false };
        }

        zone.SetActive(false);
        return zone;
    }

    private static GameObject BuildMap(MapDefinition map, Transform holder)
    {
        var root = new GameObject($"map {map.Name}");
        root.Transform.SetParent(holder, false);
        foreach (var o in map.Obstacles)
        {
            var go = new GameObject(o.Name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = o.Position;
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, o.Yaw * Mathf.Deg2Rad);
            go.Transform.LocalScale = o.Size;
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = o.Shape;
            r.SharedMaterial = new Material(o.Color) { Emission = o.Emission };
            if (o.Solid)
            {
                go.AddComponent<BoxCollider>();
                go.AddComponent<NavMeshObstacle>();
            }
        }

        foreach (var p in map.PushTargets)
        {
            var go = new GameObject(p.Name) { Tag = Fighters.FightBackground.PushTag };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalScale = p.Size;
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = p.Shape;
            r.SharedMaterial = new Material(p.Color);
            Collider c = p.Shape == PrimitiveShape.Sphere ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
            _ = c;
            // Held still until the battle starts (or a click knocks it): the props then stand where the map
            // puts them at every start, however long the field was shown before.
            var body = go.AddComponent<Rigidbody>();
            body.Mass = p.Mass;
            body.IsKinematic = true;
        }

        return root;
    }
}

using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.App;

/// <summary>A small lit scene shown while the game has no scene of its own: ground, a few shapes, a line of Chinese text.</summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Demo";

    /// <summary>The Chinese line drawn at the top left (window tests look for its glyphs).</summary>
    public const string ChineseLine = "点击绿色区域添加你选择的单位";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainTag };
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.53f, 0.71f, 0.86f);
        camera.Transform.Position = new Vector3(0, 6, 12);
        camera.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.0f;
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(30, 1, 30), new Color(0.36f, 0.55f, 0.30f));
        Shape("Crate", PrimitiveShape.Box, new Vector3(-3, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.72f, 0.50f, 0.28f)).AddComponent<Spinner>();
        Shape("Ball", PrimitiveShape.Sphere, new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Color(0.90f, 0.33f, 0.22f));
        Shape("Pillar", PrimitiveShape.Cylinder, new Vector3(3, 1, 0), new Vector3(1, 1, 1), new Color(0.85f, 0.85f, 0.80f));
        Shape("Body", PrimitiveShape.Capsule, new Vector3(5.5f, 0.5f, 1), new Vector3(0.8f, 0.5f, 0.8f), new Color(0.25f, 0.70f, 0.35f));
        Shape("Zone", PrimitiveShape.Box, new Vector3(0, 0.05f, 4), new Vector3(8, 0.1f, 2), new Color(0.2f, 0.9f, 0.3f, 0.35f));

        var title = new GameObject("Title").AddComponent<ScreenText>();
        title.Text = "Tumblefield";
        title.Position = new Vector2(24, 16);
        title.FontSize = 44;
        var line = new GameObject("Chinese").AddComponent<ScreenText>();
        line.Text = ChineseLine;
        line.Position = new Vector2(24, 70);
        line.FontSize = 40;
        line.Color = new Color(1f, 0.95f, 0.35f);
    }

    private static GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = new GameObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(color);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>Turns its object slowly, so a running window visibly animates.</summary>
    public sealed class Spinner : Behaviour
    {
        /// <inheritdoc/>
        protected override void Update() => Transform.RotateAround(Vector3.UnitY, 45f * Time.DeltaTime);
    }
}

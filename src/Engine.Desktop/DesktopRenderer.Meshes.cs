using System.Numerics;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The mesh renderers in the main pass: culled to the view, then drawn instanced, one draw per shape and
/// material; translucent ones one by one, back to front.
/// </summary>
public sealed partial class DesktopRenderer
{
    // Beyond this many distinct materials in the batch table (colours that fade every frame make new
    // ones), the table starts again rather than growing for ever.
    private const int MaxBatchKeys = 1024;

    // Round parts narrower than this on screen (in pixels across their curves) are drawn with the light
    // meshes: eight sides to a circle stray from it by 7.6 % of its radius, under a pixel here.
    private const float LowDetailPixels = 26f;

    // Six sides stray from the circle by 13.4 % of its radius: under a pixel below this width.
    private const float TinyDetailPixels = 14f;

    // How far each shape reaches from its origin in unit size: a bounding sphere before scale.
    private static readonly float[] ShapeReach = MakeShapeReach();

    private readonly Dictionary<BatchKey, Batch> batches = [];
    private readonly List<Batch> usedBatches = [];
    private readonly List<(MeshRenderer Renderer, float Depth)> translucent = [];
    private readonly Matrix4x4[] single = new Matrix4x4[1];

    private void SetFrameUniforms(Engine.Camera cam, Engine.Color background)
    {
        var light = Light.Main;
        var dir = MainLightDirection(light);
        var color = light is null ? new Vector3(0.9f) : light.Color.Rgb() * light.Intensity;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSky, SkyAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, GroundAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, cam.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, background.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, FogDensity, ShaderUniformDataType.Float);
    }

    private void DrawRenderers(EngineRuntime runtime, Engine.Camera cam, int w, int h)
    {
        var view = new ViewVolume(ViewProjection(cam, (float)w / Math.Max(1, h)));
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;

        // A round section under this many metres of radius per metre of depth is under LowDetailPixels across.
        var pixelsPerDepth = MathF.Tan(cam.FieldOfView * MathF.PI / 360f) / Math.Max(1, h);
        var lowBelow = LowDetailPixels * pixelsPerDepth;
        var tinyBelow = TinyDetailPixels * pixelsPerDepth;
        // Every batch is empty between frames: the table of materials seen starts again once it grows too large
        // (materials whose colour fades every frame would otherwise add keys for ever).
        if (batches.Count >= MaxBatchKeys)
        {
            batches.Clear();
        }

        translucent.Clear();
        var drawn = 0;
        foreach (var r in runtime.Renderables)
        {
            if (!r.Enabled || r.IsDestroyed)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var radius = BoundingRadius(r.Shape, world);
            if (!view.Touches(world.Translation, radius))
            {
                continue;
            }

            drawn++;
            var depth = Vector3.Dot(world.Translation - camPos, camFwd);
            var m = r.SharedMaterial;
            if (m.Color.A < 0.999f)
            {
                translucent.Add((r, depth));
                continue;
            }

            var round = RoundRadius(r.Shape, world);
            var detail = round < tinyBelow * depth ? MeshDetail.Tiny : round < lowBelow * depth ? MeshDetail.Low : MeshDetail.Full;
            BatchFor(new BatchKey(r.Shape, detail, m.Color, m.Emission, m.Lit)).Add(world);
        }

        // The ground last: what stands on it hides much of it, and hidden pixels are then never shaded.
        DrawBatches(planes: false);
        DrawBatches(planes: true);
        usedBatches.Clear();
        if (translucent.Count > 0)
        {
            // Back to front, without writing depth, so overlapping glass-like shapes blend.
            translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in translucent)
            {
                var m = r.SharedMaterial;
                SetMaterial(m.Color, m.Emission, m.Lit);
                single[0] = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
                DrawInstanced(meshes[(int)r.Shape], material, single, 1);
            }

            Rlgl.EnableDepthMask();
        }

        DrawnLastFrame = drawn;
    }

    private void DrawBatches(bool planes)
    {
        foreach (var b in usedBatches)
        {
            if ((b.Key.Shape == PrimitiveShape.Plane) != planes)
            {
                continue;
            }

            SetMaterial(b.Key.Color, b.Key.Emission, b.Key.Lit);
            DrawInstanced(MeshesOf(b.Key.Detail)[(int)b.Key.Shape], material, b.Transforms, b.Count);
            b.Count = 0;
        }
    }

    private Mesh[] MeshesOf(MeshDetail detail) => detail switch
    {
        MeshDetail.Tiny => tinyMeshes,
        MeshDetail.Low => lowMeshes,
        _ => meshes,
    };

    private Batch BatchFor(BatchKey key)
    {
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            batches[key] = batch;
        }

        if (batch.Count == 0)
        {
            usedBatches.Add(batch);
        }

        return batch;
    }

    private unsafe void SetMaterial(Engine.Color color, Engine.Color emission, bool lit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        Raylib.SetShaderValue(shader, locEmission, emission.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void DrawInstanced(Mesh mesh, Raylib_cs.Material mat, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(mesh, mat, transforms, count);
        MeshDrawCallsLastFrame++;
    }

    // The camera's view and projection as raylib sets them for the 3D view (near 0.01 m, far 1 km).
    private static Matrix4x4 ViewProjection(Engine.Camera cam, float aspect)
    {
        var t = cam.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(cam.FieldOfView * MathF.PI / 180f, aspect, 0.01f, 1000f);
        return view * proj;
    }

    private static float BoundingRadius(PrimitiveShape shape, Matrix4x4 world)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return ShapeReach[(int)shape] * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    // The largest radius of the curves a round shape's mesh cuts into straight pieces: its section
    // across the axis, and for balls and capsule ends also along it (boxes and planes have one mesh).
    private static float RoundRadius(PrimitiveShape shape, Matrix4x4 world)
    {
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane)
        {
            return float.MaxValue;
        }

        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var sy = shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule ? new Vector3(world.M21, world.M22, world.M23).LengthSquared() : 0f;
        return 0.5f * MathF.Sqrt(MathF.Max(sy, MathF.Max(sx, sz)));
    }

    private static float[] MakeShapeReach()
    {
        var reach = new float[Enum.GetValues<PrimitiveShape>().Length];
        reach[(int)PrimitiveShape.Box] = MathF.Sqrt(0.75f);
        reach[(int)PrimitiveShape.Sphere] = 0.5f;
        reach[(int)PrimitiveShape.Cylinder] = MathF.Sqrt(1.25f);
        reach[(int)PrimitiveShape.Capsule] = 1f;
        reach[(int)PrimitiveShape.Plane] = MathF.Sqrt(0.5f);
        reach[(int)PrimitiveShape.Cone] = MathF.Sqrt(1.25f);
        return reach;
    }

    private enum MeshDetail : byte
    {
        Full,
        Low,
        Tiny,
    }

    private readonly record struct BatchKey(PrimitiveShape Shape, MeshDetail Detail, Engine.Color Color, Engine.Color Emission, bool Lit);

    // The model matrices of one frame's instances of a shape and material, in raylib's (column) form.
    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(Matrix4x4 world)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            // Raylib stores matrices for column vectors; System.Numerics builds them for row vectors.
            Transforms[Count++] = Matrix4x4.Transpose(world);
        }
    }
}

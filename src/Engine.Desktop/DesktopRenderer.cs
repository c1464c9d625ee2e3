using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Draws a runtime's scene with Raylib: mesh renderers lit by the main light through one shader,
/// into a render texture that a post-processing pass may turn into the screen image, then the
/// overlays (user interface, screen texts) on top.
/// </summary>
public sealed class DesktopRenderer : IRenderBackend, IDisposable
{
    private readonly List<IWorldPass> worldPasses = [];
    private readonly List<IOverlayPass> overlays = [];
    private readonly List<(MeshRenderer Renderer, float Depth)> translucent = [];
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private Mesh capsuleCap;
    private Shader shader;
    private Raylib_cs.Material material;
    private RenderTexture2D target;
    private int targetW, targetH;
    private string? capturePath;
    private int locLightDir, locLightColor, locSky, locGround, locEmission, locLit, locViewPos, locFogColor, locFogDensity;
    private int locLightVP, locShadowMap, locShadowOn, locShadowTexel;
    private Raylib_cs.Material depthMaterial;
    private RenderTexture2D shadowMap;
    private const int ShadowResolution = 2048;
    private const int ShadowSlot = 10;

    /// <summary>Creates the renderer's GPU resources; the window must exist.</summary>
    public DesktopRenderer()
    {
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 20);
        meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 20);
        meshes[(int)PrimitiveShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20);
        capsuleCap = Raylib.GenMeshSphere(0.5f, 12, 16);

        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locSky = Raylib.GetShaderLocation(shader, "skyColor");
        locGround = Raylib.GetShaderLocation(shader, "groundColor");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locLightVP = Raylib.GetShaderLocation(shader, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        locShadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
        locShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        shadowMap = LoadShadowMap(ShadowResolution);
        DesktopFonts.Load();
    }

    /// <summary>Fog thickness per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Light from the sky side on surfaces facing up.</summary>
    public Engine.Color SkyAmbient { get; set; } = new(0.42f, 0.46f, 0.55f);

    /// <summary>Light from the ground side on surfaces facing down.</summary>
    public Engine.Color GroundAmbient { get; set; } = new(0.24f, 0.22f, 0.20f);

    /// <summary>Width in metres of the square around the view's focus in which things cast shadows; 0 turns shadows off.</summary>
    public float ShadowExtent { get; set; } = 70f;

    /// <summary>The pass that makes the screen image from the 3D view, or null to draw it plainly.</summary>
    public IPostProcessPass? PostProcess { get; set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Adds drawing inside the 3D view.</summary>
    public void AddWorldPass(IWorldPass pass)
    {
        worldPasses.Add(pass);
        worldPasses.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Adds drawing over the screen.</summary>
    public void AddOverlay(IOverlayPass pass)
    {
        overlays.Add(pass);
        overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    /// <summary>True when the last capture was written.</summary>
    public bool CaptureSaved { get; private set; }

    /// <summary>Why the last capture could not be written, or null.</summary>
    public string? CaptureError { get; private set; }

    /// <inheritdoc/>
    public void Render(EngineRuntime runtime)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        EnsureTarget(w, h);
        var cam = Engine.Camera.Main;
        var background = cam?.BackgroundColor ?? Engine.Color.Black;

        var lightVP = cam is not null && ShadowExtent > 0 && DisplaySettings.Of(runtime).Shadows && shadowMap.Id != 0 ? RenderShadowMap(runtime, cam) : (Matrix4x4?)null;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background.ToRaylib());
        if (cam is not null)
        {
            var c3 = ToCamera3D(cam);
            Raylib.BeginMode3D(c3);
            SetFrameUniforms(cam, background);
            BindShadowMap(lightVP);
            DrawRenderers(runtime, cam);
            foreach (var p in worldPasses)
            {
                p.DrawWorld(runtime, c3);
            }

            Raylib.EndMode3D();
        }

        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        if (PostProcess is null || !PostProcess.Apply(runtime, target, w, h))
        {
            DrawTargetPlain(w, h);
        }

        DrawScreenTexts(runtime);
        foreach (var o in overlays)
        {
            o.DrawOverlay(runtime, w, h);
        }

        if (capturePath is { } path)
        {
            capturePath = null;

            // Raylib batches 2D drawing until the end of the frame: flush it before reading the pixels.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            CaptureError = null;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                File.Delete(path);
                CaptureSaved = Raylib.ExportImage(image, path) && File.Exists(path) && new FileInfo(path).Length > 0;
                if (!CaptureSaved)
                {
                    CaptureError = $"could not write {Path.GetFullPath(path)}";
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                CaptureSaved = false;
                CaptureError = $"could not write {path}: {e.Message}";
            }

            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Draws the render texture over the screen as it is (flipped the right way up).</summary>
    public void DrawTargetPlain(int w, int h) =>
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (targetW > 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        if (shadowMap.Id != 0)
        {
            Rlgl.UnloadTexture(shadowMap.Depth.Id);
            Rlgl.UnloadFramebuffer(shadowMap.Id);
        }

        Raylib.UnloadShader(shader);
        DesktopFonts.Unload();
    }

    /// <summary>The Raylib camera matching an engine camera.</summary>
    public static Camera3D ToCamera3D(Engine.Camera cam)
    {
        var t = cam.Transform;
        return new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
    }

    // A framebuffer with only a depth texture: the scene seen from the light, for the lit shader to test against.
    private static RenderTexture2D LoadShadowMap(int size)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        if (rt.Id == 0)
        {
            return rt;
        }

        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id))
        {
            Log.Warning("shadow map framebuffer is incomplete: shadows are off");
            Rlgl.DisableFramebuffer();
            Rlgl.UnloadTexture(rt.Depth.Id);
            Rlgl.UnloadFramebuffer(rt.Id);
            return default;
        }

        Rlgl.DisableFramebuffer();
        return rt;
    }

    private Matrix4x4 RenderShadowMap(EngineRuntime runtime, Engine.Camera cam)
    {
        var light = Light.Main;
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : light.Transform.Forward;

        // Centre the light's view on where the camera looks at the ground, so the shadowed square follows the view.
        var ct = cam.Transform;
        var focus = ct.Position + (ct.Forward * 20f);
        if (ct.Forward.Y < -0.05f)
        {
            var t = MathF.Min(-ct.Position.Y / ct.Forward.Y, 60f);
            focus = ct.Position + (ct.Forward * t);
        }

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D(focus - (dir * 60f), focus, up, ShadowExtent, CameraProjection.Orthographic);

        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RColor.White);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        foreach (var r in runtime.Renderables)
        {
            if (r.Enabled && !r.IsDestroyed && r.Shape != PrimitiveShape.Plane && r.SharedMaterial.Color.A >= 0.999f && r.SharedMaterial.Lit)
            {
                DrawShape(r, depthMaterial);
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, proj);
    }

    private unsafe void BindShadowMap(Matrix4x4? lightVP)
    {
        var on = lightVP is not null ? 1f : 0f;
        Raylib.SetShaderValue(shader, locShadowOn, on, ShaderUniformDataType.Float);
        if (lightVP is not { } vp)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(shader, locLightVP, vp);
        Raylib.SetShaderValue(shader, locShadowTexel, 1f / ShadowResolution, ShaderUniformDataType.Float);
        Rlgl.EnableShader(shader.Id);
        var slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Depth.Id);
        Rlgl.SetUniform(locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    private void EnsureTarget(int w, int h)
    {
        if (w == targetW && h == targetH)
        {
            return;
        }

        if (targetW > 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w;
        targetH = h;
    }

    private void SetFrameUniforms(Engine.Camera cam, Engine.Color background)
    {
        var light = Light.Main;
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : light.Transform.Forward;
        var color = light is null ? new Vector3(0.9f) : light.Color.Rgb() * light.Intensity;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSky, SkyAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, GroundAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, cam.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, background.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, FogDensity, ShaderUniformDataType.Float);
    }

    private void DrawRenderers(EngineRuntime runtime, Engine.Camera cam)
    {
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        translucent.Clear();
        var drawn = 0;
        foreach (var r in runtime.Renderables)
        {
            if (!r.Enabled || r.IsDestroyed)
            {
                continue;
            }

            var m = r.SharedMaterial;
            if (m.Color.A < 0.999f)
            {
                translucent.Add((r, Vector3.Dot(r.Transform.Position - camPos, camFwd)));
                continue;
            }

            Draw(r);
            drawn++;
        }

        if (translucent.Count > 0)
        {
            // Back to front, without writing depth, so overlapping glass-like shapes blend.
            translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in translucent)
            {
                Draw(r);
                drawn++;
            }

            Rlgl.EnableDepthMask();
        }

        DrawnLastFrame = drawn;
    }

    private unsafe void Draw(MeshRenderer r)
    {
        var m = r.SharedMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        Raylib.SetShaderValue(shader, locEmission, m.Emission.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLit, m.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        DrawShape(r, material);
    }

    private void DrawShape(MeshRenderer r, Raylib_cs.Material mat)
    {
        var world = r.Transform.LocalToWorldMatrix;
        switch (r.Shape)
        {
            case PrimitiveShape.Cylinder:
                DrawMesh(meshes[(int)PrimitiveShape.Cylinder], Matrix4x4.CreateTranslation(0, -1f, 0) * world, mat);
                break;
            case PrimitiveShape.Capsule:
                // A unit-diameter capsule two units tall: a one-unit tube and two end spheres.
                DrawMesh(meshes[(int)PrimitiveShape.Capsule], Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, mat);
                DrawMesh(capsuleCap, Matrix4x4.CreateTranslation(0, 0.5f, 0) * world, mat);
                DrawMesh(capsuleCap, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, mat);
                break;
            default:
                DrawMesh(meshes[(int)r.Shape], world, mat);
                break;
        }
    }

    // Raylib stores matrices for column vectors; System.Numerics builds them for row vectors.
    private static void DrawMesh(Mesh mesh, Matrix4x4 world, Raylib_cs.Material mat) => Raylib.DrawMesh(mesh, mat, Matrix4x4.Transpose(world));

    private static void DrawScreenTexts(EngineRuntime runtime)
    {
        var font = DesktopFonts.Font;
        foreach (var t in runtime.ScreenTexts)
        {
            if (!t.Enabled || t.IsDestroyed || t.Text.Length == 0)
            {
                continue;
            }

            Raylib.DrawTextEx(font, t.Text, t.Position, t.FontSize, t.FontSize / 16f, t.Color.ToRaylib());
        }
    }
}

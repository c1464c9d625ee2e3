using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Draws a runtime's scene with Raylib: mesh renderers lit by the main light through one shader,
/// into a render texture that a post-processing pass may turn into the screen image, then the
/// overlays (user interface, screen texts) on top.
/// </summary>
public sealed partial class DesktopRenderer : IRenderBackend, IDisposable
{
    private const int ShadowResolution = 2048;
    private const int ShadowSlot = 10;
    private readonly List<IOverlayPass> overlays = [];
    private readonly Mesh[] meshes = MakeMeshes(ShapeMeshes.Full);
    private readonly Mesh[] lowMeshes = MakeMeshes(ShapeMeshes.Low);
    private readonly Mesh[] tinyMeshes = MakeMeshes(ShapeMeshes.Tiny);
    private Shader shader;
    private Shader depthShader;
    private Raylib_cs.Material material;
    private Raylib_cs.Material depthMaterial;
    private RenderTexture2D target;
    private int targetW, targetH;
    private string? capturePath;
    private int locLightDir, locLightColor, locSky, locGround, locEmission, locLit, locViewPos, locFogColor, locFogDensity;
    private int locLightVP, locShadowMap, locShadowOn, locShadowTexel;
    private RenderTexture2D shadowMap;

    /// <summary>Creates the renderer's GPU resources; the window must exist.</summary>
    public DesktopRenderer()
    {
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
        PinInstanceTransform(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        PinInstanceTransform(depthShader);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        shadowMap = LoadShadowMap(ShadowResolution);
        DesktopFonts.Load();
    }

    /// <summary>Fog thickness per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Light from the sky side on surfaces facing up.</summary>
    public Engine.Color SkyAmbient { get; set; } = new(0.42f, 0.46f, 0.55f);

    /// <summary>Light from the ground side on surfaces facing down.</summary>
    public Engine.Color GroundAmbient { get; set; } = new(0.24f, 0.22f, 0.20f);

    /// <summary>
    /// How far from the camera, in metres along the view, things are shadowed; the shadow map covers what
    /// the camera sees of the field up to there. 0 turns shadows off.
    /// </summary>
    public float ShadowDistance { get; set; } = 100f;

    /// <summary>The pass that makes the screen image from the 3D view, or null to draw it plainly.</summary>
    public IPostProcessPass? PostProcess { get; set; }

    /// <summary>Mesh renderers drawn in the last frame (those in view).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Mesh renderers drawn into the shadow map in the last frame.</summary>
    public int ShadowCastersLastFrame { get; private set; }

    /// <summary>Draw calls of meshes in the last frame, shadow pass included.</summary>
    public int MeshDrawCallsLastFrame { get; private set; }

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

        MeshDrawCallsLastFrame = 0;
        ShadowCastersLastFrame = 0;
        var lightVP = cam is not null && ShadowDistance > 0 && DisplaySettings.Of(runtime).Shadows && shadowMap.Id != 0 ? RenderShadowMap(runtime, cam, (float)w / Math.Max(1, h)) : (Matrix4x4?)null;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background.ToRaylib());
        if (cam is not null)
        {
            var c3 = ToCamera3D(cam);
            Raylib.BeginMode3D(c3);
            SetFrameUniforms(cam, background);
            BindShadowMap(lightVP);
            DrawRenderers(runtime, cam, w, h);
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

        foreach (var mesh in meshes.Concat(lowMeshes).Concat(tinyMeshes))
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(depthShader);
        DesktopFonts.Unload();
    }

    /// <summary>The Raylib camera matching an engine camera.</summary>
    public static Camera3D ToCamera3D(Engine.Camera cam)
    {
        var t = cam.Transform;
        return new Camera3D(t.Position, t.Position + t.Forward, t.Up, cam.FieldOfView, CameraProjection.Perspective);
    }

    // Where the sun shines from: the main light's direction, or a default slant when the scene has none.
    private static Vector3 MainLightDirection(Light? light) =>
        light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : light.Transform.Forward;

    private static Mesh[] MakeMeshes(ShapeMeshes.Detail detail)
    {
        var all = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
        all[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        all[(int)PrimitiveShape.Sphere] = ShapeMeshes.Sphere(detail);
        all[(int)PrimitiveShape.Cylinder] = ShapeMeshes.Cylinder(detail);
        all[(int)PrimitiveShape.Capsule] = ShapeMeshes.Capsule(detail);
        all[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        all[(int)PrimitiveShape.Cone] = ShapeMeshes.Cone(detail);
        return all;
    }

    // Where the raylib instanced draw puts each instance's model matrix.
    private static unsafe void PinInstanceTransform(Shader s) =>
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Shaders.InstanceTransformLocation;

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
}

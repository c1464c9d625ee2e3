using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The shadow map: the scene's depth seen from the main light, over a square sized to what the camera
/// sees of the field, drawn instanced with the light meshes (an outline a dozen texels across needs no more;
/// one a few texels across, as a far army's limbs are, takes the lightest) and only for what can cast into
/// that square.
/// </summary>
public sealed partial class DesktopRenderer
{
    // Things that receive shadows stand between the ground and this height.
    private const float ReceiverHeight = 3f;

    // Room behind the shadowed box (towards the light) for casters standing above what is in view.
    private const float CasterRoom = 40f;

    // Six sides stray from the circle by 13.4 % of its radius: under a texel below this radius in texels.
    private const float TinyShadowTexels = 7f;

    private readonly Batch[] shadowBatches = MakeShadowBatches(MeshDetail.Low);
    private readonly Batch[] tinyShadowBatches = MakeShadowBatches(MeshDetail.Tiny);
    private readonly List<Vector3> viewCorners = [];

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

    private static Batch[] MakeShadowBatches(MeshDetail detail)
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var all = new Batch[shapes.Length];
        foreach (var s in shapes)
        {
            all[(int)s] = new Batch(new BatchKey(s, detail, Engine.Color.White, Engine.Color.Black, true));
        }

        return all;
    }

    private Matrix4x4 RenderShadowMap(EngineRuntime runtime, Engine.Camera cam, float aspect)
    {
        var light = Light.Main;
        var dir = MainLightDirection(light);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var lightUp = Vector3.Cross(right, dir);

        // The box, in the light's axes, around what the camera sees between the ground and a fighter's
        // height out to the shadow distance.
        CollectViewCorners(cam, aspect);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in viewCorners)
        {
            var x = Vector3.Dot(p, right);
            var y = Vector3.Dot(p, lightUp);
            var z = Vector3.Dot(p, dir);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }

        if (viewCorners.Count == 0)
        {
            var focus = cam.Transform.Position;
            (minX, maxX) = (Vector3.Dot(focus, right) - 1f, Vector3.Dot(focus, right) + 1f);
            (minY, maxY) = (Vector3.Dot(focus, lightUp) - 1f, Vector3.Dot(focus, lightUp) + 1f);
            (minZ, maxZ) = (Vector3.Dot(focus, dir), Vector3.Dot(focus, dir));
        }

        // A margin of a few texels keeps the filtered edge of the map outside the view.
        var half = (MathF.Max(maxX - minX, maxY - minY) * 0.5f) + 1f;
        var cx = (minX + maxX) * 0.5f;
        var cy = (minY + maxY) * 0.5f;
        var centre = (right * cx) + (lightUp * cy) + (dir * ((minZ + maxZ) * 0.5f));
        var back = ((maxZ - minZ) * 0.5f) + CasterRoom;
        var lightCam = new Camera3D(centre - (dir * back), centre, up, half * 2f, CameraProjection.Orthographic);
        var nearZ = Vector3.Dot(centre, dir) - back;

        var tinyBelow = TinyShadowTexels * half * 2f / ShadowResolution;
        var casters = 0;
        foreach (var r in runtime.Renderables)
        {
            if (!r.Enabled || r.IsDestroyed || r.Shape == PrimitiveShape.Plane || r.SharedMaterial.Color.A < 0.999f || !r.SharedMaterial.Lit)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var c = world.Translation;
            var radius = BoundingRadius(r.Shape, world);
            if (MathF.Abs(Vector3.Dot(c, right) - cx) > half + radius
                || MathF.Abs(Vector3.Dot(c, lightUp) - cy) > half + radius
                || Vector3.Dot(c, dir) < nearZ - radius)
            {
                continue;
            }

            (RoundRadius(r.Shape, world) < tinyBelow ? tinyShadowBatches : shadowBatches)[(int)r.Shape].Add(world);
            casters++;
        }

        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RColor.White);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        DrawShadowBatches(shadowBatches);
        DrawShadowBatches(tinyShadowBatches);

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        ShadowCastersLastFrame = casters;
        return Raymath.MatrixMultiply(view, proj);
    }

    private void DrawShadowBatches(Batch[] batches)
    {
        foreach (var b in batches)
        {
            if (b.Count > 0)
            {
                DrawInstanced(MeshesOf(b.Key.Detail)[(int)b.Key.Shape], depthMaterial, b.Transforms, b.Count);
                b.Count = 0;
            }
        }
    }

    // The corners of the part of the view that lies between the ground and the receivers' height and
    // no farther than the shadow distance: each edge of the view's pyramid, cut to that slab.
    private void CollectViewCorners(Engine.Camera cam, float aspect)
    {
        viewCorners.Clear();
        var t = cam.Transform;
        var tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var d = ShadowDistance;
        Span<Vector3> far = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var sx = i is 0 or 3 ? -1f : 1f;
            var sy = i < 2 ? -1f : 1f;
            var ray = t.Forward + (t.Right * (sx * tanX)) + (t.Up * (sy * tanY));
            far[i] = t.Position + (ray * (d / ray.Length()));
        }

        for (var i = 0; i < 4; i++)
        {
            AddSlabPart(t.Position, far[i]);
            AddSlabPart(far[i], far[(i + 1) % 4]);
        }
    }

    private void AddSlabPart(Vector3 a, Vector3 b)
    {
        var ta = 0f;
        var tb = 1f;
        var dy = b.Y - a.Y;
        if (MathF.Abs(dy) < 1e-6f)
        {
            if (a.Y < 0f || a.Y > ReceiverHeight)
            {
                return;
            }
        }
        else
        {
            var t0 = (0f - a.Y) / dy;
            var t1 = (ReceiverHeight - a.Y) / dy;
            ta = MathF.Max(ta, MathF.Min(t0, t1));
            tb = MathF.Min(tb, MathF.Max(t0, t1));
            if (ta > tb)
            {
                return;
            }
        }

        viewCorners.Add(Vector3.Lerp(a, b, ta));
        viewCorners.Add(Vector3.Lerp(a, b, tb));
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
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>A perspective camera looking along its transform's forward (−z) with its up (+y).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Name of the screen post-processing profile in use, or null for none.</summary>
    public string? PostProcessProfile { get; set; }

    /// <summary>The tag that makes a camera the <see cref="Main"/> one.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>
    /// The main camera: the first active, enabled camera tagged <see cref="MainTag"/>, else the first active one.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var cam in EngineRuntime.Current.Cameras)
            {
                if (!cam.Enabled || cam.IsDestroyed)
                {
                    continue;
                }

                if (cam.GameObject.Tag == MainTag)
                {
                    return cam;
                }

                first ??= cam;
            }

            return first;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.Cameras.Remove(this);

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        var nx = (2f * screenPoint.X / w) - 1f;
        var ny = 1f - (2f * screenPoint.Y / h);
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var t = Transform;
        var dir = t.Forward + (t.Right * (nx * tan * Aspect)) + (t.Up * (ny * tan));
        return new Ray(t.Position, dir);
    }

    /// <summary>Where a world point lands on screen (pixels, origin top left; z is the depth along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        var depth = Vector3.Dot(rel, t.Forward);
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var nx = Vector3.Dot(rel, t.Right) / (depth * tan * Aspect);
        var ny = Vector3.Dot(rel, t.Up) / (depth * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, depth);
    }
}

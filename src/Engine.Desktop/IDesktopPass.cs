using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>Extra drawing inside the 3D view (effects, debug lines), with the frame's camera already set.</summary>
public interface IWorldPass
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>Draws in world space.</summary>
    void DrawWorld(EngineRuntime runtime, Camera3D camera);
}

/// <summary>Turns the rendered 3D view into the screen image (colour grading, vignette …).</summary>
public interface IPostProcessPass
{
    /// <summary>
    /// Draws <paramref name="scene"/> (the 3D view, upside down as render textures are) over the whole
    /// screen; return false to let the renderer draw it plainly.
    /// </summary>
    bool Apply(EngineRuntime runtime, RenderTexture2D scene, int width, int height);
}

/// <summary>Drawing over the finished screen image in pixels (user interface, texts).</summary>
public interface IOverlayPass
{
    /// <summary>Lower runs first (drawn below).</summary>
    int Order { get; }

    /// <summary>Draws in screen space.</summary>
    void DrawOverlay(EngineRuntime runtime, int width, int height);
}

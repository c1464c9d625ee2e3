using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>Turns the rendered 3D view into the screen image (colour grading, vignette …).</summary>
public interface IPostProcessPass
{
    /// <summary>
    /// Draws <paramref name="scene"/> (the 3D view, upside down as render textures are) over the whole
    /// screen; return false to let the renderer draw it plainly.
    /// </summary>
    bool Apply(EngineRuntime runtime, RenderTexture2D scene, int width, int height);
}

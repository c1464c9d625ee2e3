namespace Tumblefield.Engine.Desktop;

/// <summary>Drawing over the finished screen image in pixels (user interface, texts).</summary>
public interface IOverlayPass
{
    /// <summary>Lower runs first (drawn below).</summary>
    int Order { get; }

    /// <summary>Draws in screen space.</summary>
    void DrawOverlay(EngineRuntime runtime, int width, int height);
}

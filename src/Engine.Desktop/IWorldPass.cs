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

namespace Tumblefield.Engine;

/// <summary>Draws the runtime's visible objects; the frame loop calls it once per frame, after <c>LateUpdate</c>.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame.</summary>
    void Render(EngineRuntime runtime);

    /// <summary>False when nothing is ever drawn, so that work done only for the picture can be left out.</summary>
    bool Draws => true;
}

/// <summary>Draws nothing (the headless host's renderer).</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>A shared instance.</summary>
    public static NullRenderBackend Instance { get; } = new();

    /// <summary>Nothing to draw.</summary>
    public void Render(EngineRuntime runtime)
    {
    }

    /// <inheritdoc/>
    public bool Draws => false;
}

namespace Tumblefield.App.Labs;

/// <summary><c>tumblefield lab demo</c>: the renderer's small test scene (lit shapes, shadows, a line of Chinese text).</summary>
public sealed class DemoLab : ILab
{
    /// <inheritdoc/>
    public string Name => "demo";

    /// <inheritdoc/>
    public string Summary => "lit shapes with shadows and a line of Chinese text (renderer and font check)";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => [];

    /// <inheritdoc/>
    public void Build(LabArgs args) => DemoScene.Build();

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        DemoScene.Build();
        var runtime = Engine.EngineRuntime.Current;
        for (var i = 0; i < 60; i++)
        {
            runtime.Frame(1f / 60f);
        }

        return $"{{\"objects\": {runtime.Objects.Count}, \"frames\": {runtime.Clock.FrameCount}}}";
    }
}

namespace Tumblefield.Engine;

/// <summary>
/// Our own social service: it starts unless <see cref="Unavailable"/> is set, and maps the window's
/// visibility (<see cref="EngineRuntime.AppShown"/>: minimised or focus lost) to its visibility callback.
/// </summary>
public sealed class WindowSocialService : EngineSystem, ISocialService
{
    private Action<bool>? visibility;
    private bool lastShown = true;

    /// <summary>When set, the service cannot start.</summary>
    public bool Unavailable { get; set; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>Every call, in order ("init", "activate").</summary>
    public List<string> Calls { get; } = [];

    /// <inheritdoc/>
    public override int Order => SystemOrder.Social;

    /// <inheritdoc/>
    public void Init(Action onComplete, Action<bool> onVisibility)
    {
        Calls.Add("init");
        IsInitialized = !Unavailable;
        visibility = IsInitialized ? onVisibility : null;
        lastShown = Runtime.AppShown;
        onComplete?.Invoke();
    }

    /// <inheritdoc/>
    public void ActivateApp() => Calls.Add("activate");

    /// <inheritdoc/>
    protected internal override void Animate(float dt)
    {
        var shown = Runtime.AppShown;
        if (shown != lastShown)
        {
            lastShown = shown;
            visibility?.Invoke(shown);
        }
    }
}

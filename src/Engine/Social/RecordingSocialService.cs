namespace Tumblefield.Engine;

/// <summary>The social service of a headless run: records its calls; tests decide whether it starts and when the game is hidden.</summary>
public sealed class RecordingSocialService : ISocialService
{
    private Action<bool>? visibility;

    /// <summary>Every call, in order ("init", "activate").</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Whether the next <see cref="Init"/> succeeds.</summary>
    public bool CanStart { get; set; } = true;

    /// <inheritdoc/>
    public bool IsInitialized { get; set; }

    /// <inheritdoc/>
    public void Init(Action onComplete, Action<bool> onVisibility)
    {
        Calls.Add("init");
        visibility = onVisibility;
        IsInitialized = CanStart;
        onComplete?.Invoke();
    }

    /// <inheritdoc/>
    public void ActivateApp() => Calls.Add("activate");

    /// <summary>Reports the game hidden (false) or shown again (true).</summary>
    public void SetShown(bool shown) => visibility?.Invoke(shown);
}

namespace Tumblefield.Engine;

/// <summary>The social service: started once per run, told that the app was activated, and reporting when the game is hidden or shown.</summary>
public interface ISocialService
{
    /// <summary>True once the service has started.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service: <paramref name="onComplete"/> is called when the attempt ended (successful or
    /// not); <paramref name="onVisibility"/> is called with false when the game gets hidden and true when it shows again.
    /// </summary>
    void Init(Action onComplete, Action<bool> onVisibility);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();
}

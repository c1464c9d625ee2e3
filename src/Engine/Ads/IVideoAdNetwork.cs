namespace Tumblefield.Engine;

/// <summary>How a video advert ended.</summary>
public enum VideoAdResult
{
    /// <summary>It could not be shown.</summary>
    Failed,

    /// <summary>The viewer closed it early.</summary>
    Skipped,

    /// <summary>It was watched to the end.</summary>
    Finished,
}

/// <summary>Reports of the video advertising service, delivered on the main thread.</summary>
public interface IVideoAdListener
{
    /// <summary>A placement has an advert ready.</summary>
    void OnAdReady(string placement);

    /// <summary>Something went wrong.</summary>
    void OnAdError(string message);

    /// <summary>An advert of <paramref name="placement"/> started.</summary>
    void OnAdStarted(string placement);

    /// <summary>An advert of <paramref name="placement"/> ended with <paramref name="result"/>.</summary>
    void OnAdFinished(string placement, VideoAdResult result);
}

/// <summary>The second advertising service: interstitials on its default placement and rewarded videos on named ones.</summary>
public interface IVideoAdNetwork
{
    /// <summary>Name of the default placement.</summary>
    const string DefaultPlacement = "video";

    /// <summary>Starts the service for a game identifier.</summary>
    void Initialize(string gameId);

    /// <summary>Registers the receiver of the reports.</summary>
    void AddListener(IVideoAdListener listener);

    /// <summary>Sends one metadata value (for example a consent answer).</summary>
    void SetMetadata(string category, string key, string value);

    /// <summary>True when <paramref name="placement"/> (null: the default one) has an advert ready.</summary>
    bool IsReady(string? placement = null);

    /// <summary>Shows an advert of <paramref name="placement"/> (null: the default one).</summary>
    void Show(string? placement = null);
}

namespace Tumblefield.Engine;

/// <summary>
/// The video advertising service of a headless run: records every call in order ("init id",
/// "metadata category key value", "show placement"); a shown advert starts at once and ends when the
/// test calls <see cref="End"/>.
/// </summary>
public sealed class RecordingVideoAdNetwork : IVideoAdNetwork
{
    private readonly List<IVideoAdListener> listeners = [];

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>When false, no placement is ever ready.</summary>
    public bool Available { get; set; } = true;

    /// <summary>The placement on screen, or null.</summary>
    public string? Showing { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string gameId) => Calls.Add($"init {gameId}");

    /// <inheritdoc/>
    public void AddListener(IVideoAdListener listener)
    {
        listeners.Add(listener);
        Calls.Add("listener");
    }

    /// <inheritdoc/>
    public void SetMetadata(string category, string key, string value) => Calls.Add($"metadata {category} {key} {value}");

    /// <inheritdoc/>
    public bool IsReady(string? placement = null) => Available && Showing is null;

    /// <inheritdoc/>
    public void Show(string? placement = null)
    {
        var p = placement ?? IVideoAdNetwork.DefaultPlacement;
        if (!IsReady(placement))
        {
            return;
        }

        Calls.Add($"show {p}");
        Showing = p;
        foreach (var l in listeners.ToList())
        {
            l.OnAdStarted(p);
        }
    }

    /// <summary>Ends the advert on screen with <paramref name="result"/>.</summary>
    public void End(VideoAdResult result)
    {
        if (Showing is not { } p)
        {
            throw new InvalidOperationException("no advert is showing");
        }

        Showing = null;
        foreach (var l in listeners.ToList())
        {
            l.OnAdFinished(p, result);
        }
    }
}

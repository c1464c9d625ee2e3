namespace Tumblefield.Engine;

/// <summary>
/// Our own video advertising service: the default placement shows a full-screen card, every other
/// placement a rewarded video of <see cref="VideoSeconds"/> real seconds that can be closed early
/// (reported as skipped) or watched to the end (finished). A placement is ready
/// <see cref="LoadSeconds"/> after the start and again after each show; with <see cref="Unavailable"/>
/// none ever is. Calls are recorded in <see cref="Calls"/> as by <see cref="RecordingVideoAdNetwork"/>.
/// </summary>
public sealed class HouseVideoAds : EngineSystem, IVideoAdNetwork
{
    private readonly List<IVideoAdListener> listeners = [];
    private float untilReady = -1f;
    private bool ready;
    private string? showing;
    private float played;
    private GameObject? screen;
    private UIRect? bar;
    private List<UIRect>? figures;

    /// <summary>Real seconds before a placement is ready.</summary>
    public float LoadSeconds { get; set; } = 0.8f;

    /// <summary>Length of the rewarded video in real seconds.</summary>
    public float VideoSeconds { get; set; } = 10f;

    /// <summary>When set, no placement is ever ready.</summary>
    public bool Unavailable { get; set; }

    /// <summary>The words on the advert screens.</summary>
    public HouseAdTexts Texts { get; set; } = new();

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The placement on screen, or null.</summary>
    public string? Showing => showing;

    /// <summary>Seconds of the video played so far.</summary>
    public float Played => played;

    /// <inheritdoc/>
    public override int Order => SystemOrder.VideoAdverts;

    /// <inheritdoc/>
    public void Initialize(string gameId)
    {
        Calls.Add($"init {gameId}");
        untilReady = LoadSeconds;
    }

    /// <inheritdoc/>
    public void AddListener(IVideoAdListener listener)
    {
        Calls.Add("listener");
        listeners.Add(listener);
    }

    /// <inheritdoc/>
    public void SetMetadata(string category, string key, string value) => Calls.Add($"metadata {category} {key} {value}");

    /// <inheritdoc/>
    public bool IsReady(string? placement = null) => ready && !Unavailable && showing is null;

    /// <inheritdoc/>
    public void Show(string? placement = null)
    {
        if (!IsReady(placement))
        {
            return;
        }

        var p = placement ?? IVideoAdNetwork.DefaultPlacement;
        Calls.Add($"show {p}");
        ready = false;
        showing = p;
        played = 0f;
        if (p == IVideoAdNetwork.DefaultPlacement)
        {
            screen = HouseAdScreens.Interstitial(Texts, () => End(VideoAdResult.Finished));
        }
        else
        {
            (screen, bar, figures) = HouseAdScreens.Video(Texts, () => End(VideoAdResult.Skipped));
            HouseAdScreens.Pose(figures, 0f);
        }

        foreach (var l in listeners.ToList())
        {
            l.OnAdStarted(p);
        }
    }

    /// <inheritdoc/>
    protected internal override void Animate(float dt)
    {
        var real = Runtime.Clock.UnscaledDeltaTime;
        if (untilReady >= 0f && !Unavailable)
        {
            untilReady -= real;
            if (untilReady <= 0f)
            {
                untilReady = -1f;
                ready = true;
                foreach (var l in listeners.ToList())
                {
                    l.OnAdReady(IVideoAdNetwork.DefaultPlacement);
                }
            }
        }

        if (showing is null || bar is null || figures is null)
        {
            return;
        }

        played += real;
        var t = MathF.Min(1f, played / MathF.Max(0.01f, VideoSeconds));
        bar.AnchorMax = new System.Numerics.Vector2(t, 1f);
        HouseAdScreens.Pose(figures, t);
        if (played >= VideoSeconds)
        {
            End(VideoAdResult.Finished);
        }
    }

    private void End(VideoAdResult result)
    {
        if (showing is not { } p)
        {
            return;
        }

        showing = null;
        bar = null;
        figures = null;
        GameObject.Destroy(screen);
        screen = null;
        untilReady = LoadSeconds;
        foreach (var l in listeners.ToList())
        {
            l.OnAdFinished(p, result);
        }
    }
}

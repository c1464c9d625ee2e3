namespace Tumblefield.Engine;

/// <summary>
/// Our own first advertising service: house adverts drawn by the game's user interface. Loading takes
/// <see cref="LoadSeconds"/> of real time, so an interstitial asked for too soon is not ready; with
/// <see cref="Unavailable"/> nothing ever loads (as on a machine without a network). Every call is
/// also recorded in <see cref="Calls"/>, in the same words as <see cref="RecordingAdNetwork"/>.
/// </summary>
public sealed class HouseAdNetwork : EngineSystem, IAdNetwork
{
    private readonly List<House> pending = [];

    /// <summary>Real seconds an advert takes to load.</summary>
    public float LoadSeconds { get; set; } = 0.8f;

    /// <summary>When set, no advert ever loads.</summary>
    public bool Unavailable { get; set; }

    /// <summary>The words on the advert screens.</summary>
    public HouseAdTexts Texts { get; set; } = new();

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The interstitial on screen, or null.</summary>
    public GameObject? Showing { get; private set; }

    /// <inheritdoc/>
    public override int Order => SystemOrder.Adverts;

    /// <inheritdoc/>
    public void Initialize(Action onComplete)
    {
        Calls.Add("init");
        onComplete?.Invoke();
    }

    /// <inheritdoc/>
    public IBannerAd CreateBanner(string adUnit)
    {
        Calls.Add($"banner.create {adUnit}");
        var b = new HouseBanner(this, adUnit);
        pending.Add(b);
        return b;
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnit)
    {
        Calls.Add($"inter.create {adUnit}");
        var i = new HouseInterstitial(this, adUnit);
        pending.Add(i);
        return i;
    }

    /// <inheritdoc/>
    protected internal override void Animate(float dt)
    {
        var real = Runtime.Clock.UnscaledDeltaTime;
        foreach (var h in pending.ToList())
        {
            h.Tick(real);
        }

        if (Showing is { IsDestroyed: true })
        {
            Showing = null;
        }
    }

    private abstract class House(HouseAdNetwork owner)
    {
        protected HouseAdNetwork Owner { get; } = owner;

        protected float Remaining { get; set; } = -1f;

        protected bool Loaded { get; set; }

        public void Tick(float real)
        {
            if (Remaining < 0f || Owner.Unavailable)
            {
                return;
            }

            Remaining -= real;
            if (Remaining <= 0f)
            {
                Remaining = -1f;
                Loaded = true;
                OnLoaded();
            }
        }

        protected void StartLoad()
        {
            Loaded = false;
            Remaining = Owner.LoadSeconds;
        }

        protected virtual void OnLoaded()
        {
        }
    }

    private sealed class HouseBanner(HouseAdNetwork owner, string unit) : House(owner), IBannerAd
    {
        private GameObject? strip;

        public bool IsShown { get; private set; }

        public void Load(AdRequest request)
        {
            Owner.Calls.Add($"banner.load {unit} {request}".TrimEnd());
            StartLoad();
        }

        public void Show()
        {
            Owner.Calls.Add("banner.show");
            IsShown = true;
            Refresh();
        }

        public void Hide()
        {
            Owner.Calls.Add("banner.hide");
            IsShown = false;
            Refresh();
        }

        protected override void OnLoaded() => Refresh();

        private void Refresh()
        {
            if (IsShown && Loaded && strip is null or { IsDestroyed: true })
            {
                strip = HouseAdScreens.Banner(Owner.Texts);
            }

            strip?.SetActive(IsShown && Loaded);
        }
    }

    private sealed class HouseInterstitial(HouseAdNetwork owner, string unit) : House(owner), IInterstitialAd
    {
        public bool IsLoaded => Loaded;

        public void Load(AdRequest request)
        {
            Owner.Calls.Add($"inter.load {unit} {request}".TrimEnd());
            StartLoad();
        }

        public void Show()
        {
            if (!Loaded || Owner.Showing is not null)
            {
                return;
            }

            Loaded = false;
            Owner.Calls.Add($"inter.show {unit}");
            GameObject? screen = null;
            screen = HouseAdScreens.Interstitial(Owner.Texts, () => GameObject.Destroy(screen));
            Owner.Showing = screen;
        }
    }
}

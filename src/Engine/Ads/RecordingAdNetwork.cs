namespace Tumblefield.Engine;

/// <summary>
/// The first advertising service of a headless run: nothing is drawn; every call is recorded in order
/// ("init", "banner.create unit", "banner.load unit extras", "banner.show", "banner.hide",
/// "inter.create unit", "inter.load unit extras", "inter.show unit"), so tests read what was asked.
/// </summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>When true, an interstitial loads as soon as it is asked for; when false, never (an offline device).</summary>
    public bool Available { get; set; } = true;

    /// <summary>The interstitials made so far.</summary>
    public List<Interstitial> Interstitials { get; } = [];

    /// <summary>The banners made so far.</summary>
    public List<Banner> Banners { get; } = [];

    /// <summary>The loads recorded, as "banner extras" or "inter extras".</summary>
    public IEnumerable<string> Loads => Calls.Where(c => c.Contains(".load", StringComparison.Ordinal));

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
        var b = new Banner(this, adUnit);
        Banners.Add(b);
        return b;
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnit)
    {
        Calls.Add($"inter.create {adUnit}");
        var i = new Interstitial(this, adUnit);
        Interstitials.Add(i);
        return i;
    }

    /// <summary>A recorded banner.</summary>
    public sealed class Banner(RecordingAdNetwork owner, string unit) : IBannerAd
    {
        /// <inheritdoc/>
        public bool IsShown { get; private set; }

        /// <inheritdoc/>
        public void Load(AdRequest request) => owner.Calls.Add($"banner.load {unit} {request}".TrimEnd());

        /// <inheritdoc/>
        public void Show()
        {
            IsShown = true;
            owner.Calls.Add("banner.show");
        }

        /// <inheritdoc/>
        public void Hide()
        {
            IsShown = false;
            owner.Calls.Add("banner.hide");
        }
    }

    /// <summary>A recorded interstitial.</summary>
    public sealed class Interstitial(RecordingAdNetwork owner, string unit) : IInterstitialAd
    {
        /// <summary>Times it was shown.</summary>
        public int Shown { get; private set; }

        /// <inheritdoc/>
        public bool IsLoaded { get; internal set; }

        /// <inheritdoc/>
        public void Load(AdRequest request)
        {
            owner.Calls.Add($"inter.load {unit} {request}".TrimEnd());
            IsLoaded = owner.Available;
        }

        /// <inheritdoc/>
        public void Show()
        {
            if (!IsLoaded)
            {
                return;
            }

            IsLoaded = false;
            Shown++;
            owner.Calls.Add($"inter.show {unit}");
        }
    }
}

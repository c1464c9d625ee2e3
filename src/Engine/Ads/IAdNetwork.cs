namespace Tumblefield.Engine;

/// <summary>A banner advert: a full-width strip at the bottom of the screen.</summary>
public interface IBannerAd
{
    /// <summary>Loads an advert for the strip.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the strip.</summary>
    void Show();

    /// <summary>Hides the strip.</summary>
    void Hide();

    /// <summary>True while the strip is on screen.</summary>
    bool IsShown { get; }
}

/// <summary>A full-screen advert shown between two screens.</summary>
public interface IInterstitialAd
{
    /// <summary>Starts loading; loading takes a while and may never finish.</summary>
    void Load(AdRequest request);

    /// <summary>True once an advert has loaded and has not been shown yet.</summary>
    bool IsLoaded { get; }

    /// <summary>Shows the loaded advert; nothing when none has loaded.</summary>
    void Show();
}

/// <summary>The first advertising service: banners and interstitials by ad unit.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the service; <paramref name="onComplete"/> is called once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A full-width banner at the bottom of the screen for <paramref name="adUnit"/>.</summary>
    IBannerAd CreateBanner(string adUnit);

    /// <summary>An interstitial for <paramref name="adUnit"/>.</summary>
    IInterstitialAd CreateInterstitial(string adUnit);
}

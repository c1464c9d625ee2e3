using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The game's link to its outside services and what it keeps of them: the first advertising service's ad units and
/// the banner and interstitial it holds, the second service's game identifier and rewarded placement, and the speed
/// that held while the social service hid the game. App services hold one and hand the design's operations to it.
/// </summary>
internal sealed class OutsideServices(audiomanage owner) : ComponentPart<audiomanage>(owner)
{
    /// <summary>Extra of a request for non-personalised adverts.</summary>
    public const string NonPersonalisedKey = "npa";

    /// <summary>The first service's ad unit of the banner.</summary>
    public string BannerUnit { get; set; } = "";

    /// <summary>The first service's ad unit of the interstitial.</summary>
    public string InterstitialUnit { get; set; } = "";

    /// <summary>The game identifier at the second service.</summary>
    public string VideoGameId { get; set; } = "";

    /// <summary>The second service's placement of the rewarded video.</summary>
    public string RewardedPlacement { get; set; } = "rewardedVideo";

    /// <summary>The current interstitial of the first service.</summary>
    public IInterstitialAd? Interstitial { get; set; }

    /// <summary>The banner of the first service.</summary>
    public IBannerAd? Banner { get; set; }

    // What held when the social service hid the game, given back when it shows the game again.
    private (float Scale, float Fixed, float Max)? hiddenTime;

    /// <summary>Steps 1 to 4 of the start-up: both advertising services, with app services as the second one's listener, and the social service.</summary>
    public void Start()
    {
        AdServices.Network.Initialize(() => { });
        AdServices.Video.Initialize(VideoGameId);
        AdServices.Video.AddListener(Owner);
        var social = AdServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Init(
            () =>
            {
                if (social.IsInitialized)
                {
                    social.ActivateApp();
                }
                else
                {
                    Owner.GameObject.Runtime.Log.Write(LogLevel.Error, "could not initialize");
                }
            },
            OnGameShown);
    }

    /// <summary>
    /// Visibility callback of the social service: the game stops while hidden. Showing it again gives
    /// back the speed that held before (slow motion, a halted battle), not a flat normal speed.
    /// </summary>
    public void OnGameShown(bool shown)
    {
        if (!shown)
        {
            hiddenTime ??= (Time.TimeScale, Time.FixedDeltaTime, Time.MaximumDeltaTime);
            Time.TimeScale = 0f;
            return;
        }

        if (hiddenTime is { } t)
        {
            Time.TimeScale = t.Scale;
            Time.FixedDeltaTime = t.Fixed;
            Time.MaximumDeltaTime = t.Max;
            hiddenTime = null;
        }
        else
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>A fresh advert request: non-personalised unless the consent answer is exactly "yes".</summary>
    public static AdRequest BuildRequest()
    {
        var r = new AdRequest();
        if (Preferences.GetString(SavedPreferences.PADS) != "yes")
        {
            r.WithExtra(NonPersonalisedKey, "1");
        }

        return r;
    }

    /// <summary>Creates, loads and shows the banner.</summary>
    public void RequestBanner()
    {
        Banner = AdServices.Network.CreateBanner(BannerUnit);
        Banner.Load(BuildRequest());
        Banner.Show();
    }

    /// <summary>Creates and loads an interstitial.</summary>
    public void RequestInterstitial()
    {
        Interstitial = AdServices.Network.CreateInterstitial(InterstitialUnit);
        Interstitial.Load(BuildRequest());
    }

    /// <summary>Shows the first service's interstitial when it has loaded, then asks for a fresh one.</summary>
    public void ShowInterstitial()
    {
        if (Interstitial is { IsLoaded: true } ad)
        {
            ad.Show();
            RequestInterstitial();
        }
    }

    /// <summary>Consent notice to the second service, sent only on a "yes".</summary>
    public void SendConsentNotice()
    {
        if (Preferences.GetString(SavedPreferences.PADS) == "yes")
        {
            AdServices.Video.SetMetadata("gdpr", "consent", "true");
        }
    }

    /// <summary>Keeps the answer of the consent dialog and asks for the adverts it allows.</summary>
    public void Answer(bool yes)
    {
        Preferences.SetString(SavedPreferences.PADS, yes ? "yes" : "no");
        if (yes)
        {
            SendConsentNotice();
        }

        RequestBanner();
        RequestInterstitial();
    }

    /// <summary>Shows the second service's interstitial when ready.</summary>
    public static void ShowVideoInterstitial()
    {
        if (AdServices.Video.IsReady())
        {
            AdServices.Video.Show();
        }
    }

    /// <summary>Shows the rewarded video when ready.</summary>
    public void ShowRewardedVideo()
    {
        if (AdServices.Video.IsReady(RewardedPlacement))
        {
            AdServices.Video.Show(RewardedPlacement);
        }
    }

    /// <summary>A video of the second service ended: the music comes back, and a rewarded one watched to the end is counted and earns the bonus.</summary>
    public void VideoFinished(string placement, VideoAdResult result)
    {
        if (result != VideoAdResult.Finished)
        {
            return;
        }

        Owner.PlaySound("MusicMenu");
        if (placement == RewardedPlacement)
        {
            SavedPreferences.Increment(SavedPreferences.Watchads);
            Preferences.SetInt(SavedPreferences.BackADsreword, 0);
            Owner.addmoney = true;
        }
    }
}

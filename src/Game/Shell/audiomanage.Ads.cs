using System.Collections;
using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>App services' side of the advertising and social services and the consent question.</summary>
public sealed partial class audiomanage : IVideoAdListener
{
    /// <summary>Extra of a request for non-personalised adverts.</summary>
    public const string NonPersonalisedKey = "npa";

    /// <summary>Ad unit of the banner.</summary>
    public string baner = "";

    /// <summary>Ad unit of the interstitial.</summary>
    public string inter = "";

    /// <summary>Game identifier at the video service.</summary>
    public string Vexaid = "";

    /// <summary>Placement of the rewarded video.</summary>
    public string Rewordid = "rewardedVideo";

    /// <summary>The current interstitial of the first service.</summary>
    public IInterstitialAd? interad;

    /// <summary>The banner.</summary>
    public IBannerAd? bannerV;

    /// <summary>The game's page, opened by the rate prompt.</summary>
    public string StorePage = "";

    // What held when the social service hid the game, given back when it shows the game again.
    private (float Scale, float Fixed, float Max)? hiddenTime;

    /// <summary>Steps 1 to 4 of the start-up: both advertising services and the social service.</summary>
    private void StartServices()
    {
        AdServices.Network.Initialize(() => { });
        AdServices.Video.Initialize(Vexaid);
        AdServices.Video.AddListener(this);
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
                    GameObject.Runtime.Log.Write(LogLevel.Error, "could not initialize");
                }
            },
            OnGameShown);
    }

    /// <summary>
    /// Visibility callback of the social service: the game stops while hidden. Showing it again gives
    /// back the speed that held before (slow motion, a halted battle), not a flat normal speed.
    /// </summary>
    internal void OnGameShown(bool shown)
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
    public void requestbanner()
    {
        bannerV = AdServices.Network.CreateBanner(baner);
        bannerV.Load(BuildRequest());
        bannerV.Show();
    }

    /// <summary>Creates and loads an interstitial.</summary>
    public void requestinter()
    {
        interad = AdServices.Network.CreateInterstitial(inter);
        interad.Load(BuildRequest());
    }

    /// <summary>Shows the first service's interstitial when it has loaded, then asks for a fresh one.</summary>
    public void showinter()
    {
        if (interad is { IsLoaded: true } ad)
        {
            ad.Show();
            requestinter();
        }
    }

    /// <summary>Shows the banner.</summary>
    public void showbanner() => bannerV?.Show();

    /// <summary>Hides the banner.</summary>
    public void hidebanner() => bannerV?.Hide();

    /// <summary>Consent notice to the video service, sent only on a "yes".</summary>
    public void vexaGdprsetigng()
    {
        if (Preferences.GetString(SavedPreferences.PADS) == "yes")
        {
            AdServices.Video.SetMetadata("gdpr", "consent", "true");
        }
    }

    /// <summary>Shows the video service's interstitial when ready.</summary>
    public void Showvexaintercialads()
    {
        if (AdServices.Video.IsReady())
        {
            AdServices.Video.Show();
        }
    }

    /// <summary>Shows the rewarded video when ready.</summary>
    public void ShowvexaintReword()
    {
        if (AdServices.Video.IsReady(Rewordid))
        {
            AdServices.Video.Show(Rewordid);
        }
    }

    /// <summary>Yes button of the consent dialog.</summary>
    public void ButtonYes()
    {
        Preferences.SetString(SavedPreferences.PADS, "yes");
        vexaGdprsetigng();
        requestbanner();
        requestinter();
        AfterAnswer();
    }

    /// <summary>No button of the consent dialog.</summary>
    public void Buttonnon()
    {
        Preferences.SetString(SavedPreferences.PADS, "no");
        requestbanner();
        requestinter();
        AfterAnswer();
    }

    /// <summary>Timed routine of the first run: two seconds after start the consent dialog replaces the splash.</summary>
    public IEnumerator privacy()
    {
        yield return new WaitForSeconds(2f);

        // A battle opened straight from the command line has no splash: the question waits for a normal start.
        if (PanelSplash is null or { IsDestroyed: true })
        {
            yield break;
        }

        PanelSplash.SetActive(false);
        priv?.SetActive(true);
    }

    /// <summary>Nothing to do: the game asks whether a video is ready at the moment it would offer one.</summary>
    public void OnAdReady(string placement)
    {
    }

    /// <summary>Nothing to do: a video that fails simply grants no bonus.</summary>
    public void OnAdError(string message)
    {
    }

    /// <inheritdoc/>
    public void OnAdStarted(string placement) => StopSound("MusicMenu");

    /// <inheritdoc/>
    public void OnAdFinished(string placement, VideoAdResult result)
    {
        if (result != VideoAdResult.Finished)
        {
            return;
        }

        PlaySound("MusicMenu");
        if (placement == Rewordid)
        {
            SavedPreferences.Increment(SavedPreferences.Watchads);
            Preferences.SetInt(SavedPreferences.BackADsreword, 0);
            addmoney = true;
        }
    }

    private void AfterAnswer()
    {
        priv?.SetActive(false);
        PanelSplash?.SetActive(true);
        StartCoroutine(loadsene());
    }
}

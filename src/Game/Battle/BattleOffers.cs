using Tumblefield.Engine;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.Manage;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The rate prompt, the interstitial cycle and the rewarded bonus that hang off the battle screens, with the
/// counters they keep in this battle scene.
/// </summary>
internal sealed class BattleOffers(Manage owner) : ComponentPart<Manage>(owner)
{
    /// <summary>Reward count-up value.</summary>
    public int CountUp { get; set; }

    /// <summary>Start presses after which the rate prompt shows.</summary>
    public int RateMoment { get; set; } = 5;

    /// <summary>Rate button of the prompt: opens the game's page and ends the prompt for good.</summary>
    public void Rate(string url)
    {
        App?.PlaySound("BTsoud");
        Device.OpenUrl(url);
        Owner.ratepanel?.SetActive(false);
        Preferences.SetString(SavedPreferences.Rate, SavedPreferences.RateDone);
    }

    /// <summary>Later button: the prompt returns ten start presses on, in this battle scene.</summary>
    public void Later()
    {
        Owner.ratepanel?.SetActive(false);
        if (App is { } app)
        {
            app.RateCounter = 0;
        }

        RateMoment = 10;
    }

    /// <summary>No-thanks button: the counter passes the threshold, so the prompt stays away for this run.</summary>
    public void NoThanks()
    {
        Owner.ratepanel?.SetActive(false);
        if (App is { } app)
        {
            app.RateCounter++;
        }
    }

    /// <summary>Offer button: asks for the rewarded video when the internet is reachable; hides itself either way.</summary>
    public void AskForVideo()
    {
        if (Device.IsInternetReachable)
        {
            App?.ShowvexaintReword();
        }

        Owner.btnads?.SetActive(false);
    }

    /// <summary>True when pressing the offer would really play the rewarded video.</summary>
    private static bool VideoCanShow() => Device.IsInternetReachable && App is { } app && AdServices.Video.IsReady(app.Rewordid);

    /// <summary>Rate prompt gate of a start press; true lets the battle start.</summary>
    public bool RateGate()
    {
        if (Preferences.GetString(SavedPreferences.Rate) == SavedPreferences.RateDone || App is not { } app)
        {
            return true;
        }

        if (app.RateCounter == RateMoment)
        {
            Owner.ratepanel?.SetActive(true);
            return false;
        }

        app.RateCounter++;
        return true;
    }

    /// <summary>Counts battle starts for the rewarded-video offer.</summary>
    public static void OfferCounter()
    {
        if (SavedPreferences.Get(SavedPreferences.Watchads) == 1)
        {
            SavedPreferences.Increment(SavedPreferences.BackADsreword);
        }
    }

    /// <summary>
    /// Decides whether an adventure defeat offers the rewarded video. After a watched video the offer
    /// stays away for six battle starts; it re-arms at the first defeat from the sixth start on, so a
    /// sixth battle that ends otherwise does not lose the offer for good. Nothing unavailable is offered:
    /// while the video service has no video to show (offline, or none loaded yet) the button stays hidden.
    /// </summary>
    public void OfferRule()
    {
        var watched = SavedPreferences.Get(SavedPreferences.Watchads);
        if (watched == 1 && SavedPreferences.Get(SavedPreferences.BackADsreword) >= 6)
        {
            Preferences.SetInt(SavedPreferences.Watchads, 0);
            Preferences.SetInt(SavedPreferences.BackADsreword, 0);
        }
        else if (watched != 1 && VideoCanShow())
        {
            Owner.btnads?.SetActive(true);
        }
    }

    /// <summary>Counts returns to placement: the third shows the first service's interstitial, the sixth the second's.</summary>
    public static void CountReturns()
    {
        var ads = SavedPreferences.Increment(SavedPreferences.Ads);
        if (ads == 3)
        {
            App?.showinter();
        }
        else if (ads == 6)
        {
            App?.Showvexaintercialads();
            Preferences.SetInt(SavedPreferences.Ads, 0);
        }
    }

    /// <summary>Hands out a watched video's bonus at the retry that follows it.</summary>
    public void RewardHandOut()
    {
        Owner.addmoneyReword();
        CountUp = 0;
        if (Owner.MoneyWon is not null)
        {
            Owner.MoneyWon.Text = "";
        }
    }

    /// <summary>Shows the reward object, whose animation grants the bonus, when a video was watched.</summary>
    public void ShowReward()
    {
        if (App is { addmoney: true } app)
        {
            app.addmoney = false;
            Owner.Moneyrewordbt?.SetActive(true);
        }
    }

    /// <summary>Counts the rewarded bonus up on the result panel, 5 a frame, up to "+200$".</summary>
    public void CountUpReward()
    {
        if (App is { addmoney: true } && Owner.MoneyWon is not null && Owner.MoneyWon.Text != RewardText)
        {
            CountUp += 5;
            Owner.MoneyWon.Text = "+" + CountUp + "$";
        }
    }

    /// <summary>
    /// The fight music's pitch follows the time scale every frame, so it comes back to normal with the
    /// speed whichever way the speed came back (quit confirmation, cancel, end of battle, next).
    /// </summary>
    public void FollowTimeScale()
    {
        if (Owner.AUDS is not null && Time.TimeScale > 0f && Owner.AUDS.Pitch != Time.TimeScale)
        {
            Owner.AUDS.Pitch = Time.TimeScale;
        }
    }
}

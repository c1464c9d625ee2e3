/*
 * Plays an adventure battle on a headless host and checks what surrounds the fight: the
 * interstitials, the rewarded video and its money, the rating question and the pitch of the fight
 * music. A test starts through Adventure, which stores preferences before the scene loads, and
 * goes on with Place or Lose, which press the scene's own buttons. Results are read back from the
 * battle manager, the app object, the preferences and the calls noted by the recording ad
 * networks. A video ends when the test calls Video.End, after the button has asked for it.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class BattleAdsTests
{
    /// <summary>
    /// The preferences are written in beforeLoad, so they are in place when the battle scene loads.
    /// The prefs callback runs last and can overrule the P.ADS entry.
    /// </summary>
    private static BattleFixture Adventure(Action? prefs = null) =>
        new(level: BattleFixture.Level(0), beforeLoad: () =>
        {
            Engine.Preferences.SetString("P.ADS", "no");
            prefs?.Invoke();
        });

    private static void Place(BattleFixture f)
    {
        f.Pick("Clubber");
        f.TapGround(FieldLayout.Standard.BlueZoneCenter);
    }

    // Starts a battle and lets the blue team lose it, up to the result panel.
    private static void Lose(BattleFixture f)
    {
        Place(f);
        f.Click("btStart");
        f.Run(2);
        // An empty team index loses the fight. The first of the two frames decides the winner, the
        // second shows the panel with its text.
        f.Manage.LstBleu.Clear();
        f.Run(2);
        Assert.Equal("失败", f.Manage.MsgTxt!.Text);
    }

    private static RecordingAdNetwork Ads => (RecordingAdNetwork)AdServices.Network;

    private static RecordingVideoAdNetwork Video => (RecordingVideoAdNetwork)AdServices.Video;

    /// <summary>
    /// Ads counts the returns to placement: from 2 the retry makes 3 and shows an interstitial,
    /// from 5 it wraps to 0 and the other service shows its video, from 0 it only counts to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "inter.show", false)]
    [InlineData(5, 0, null, true)]
    [InlineData(0, 1, null, false)]
    public void ReturnsToPlacementShowTheInterstitialsOfTheCycle(int before, int after, string? firstService, bool secondService)
    {
        var f = Adventure(() => Engine.Preferences.SetInt("Ads", before));
        Lose(f);
        f.Click("btRetray");
        Assert.Equal(after, Engine.Preferences.GetInt("Ads"));
        Assert.Equal(firstService is not null, Ads.Calls.Any(c => c.StartsWith("inter.show", StringComparison.Ordinal)));
        Assert.Equal(secondService, Video.Calls.Contains("show video"));

        // A shown interstitial is replaced by a fresh request at once.
        if (firstService is not null)
        {
            Assert.Equal(2, Ads.Calls.Count(c => c.StartsWith("inter.load", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// With a video watched, each defeat adds to backADsreword: 4 becomes 5 and the offer stays
    /// away. From 5, 6 or 11 both entries go back to 0, yet this defeat still shows no offer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0, 0)]
    [InlineData(1, 4, false, 1, 5)]
    [InlineData(1, 5, false, 0, 0)]
    [InlineData(1, 6, false, 0, 0)]
    [InlineData(1, 11, false, 0, 0)]
    public void AnAdventureDefeatOffersTheVideoUnlessOneWasWatchedLately(int watched, int since, bool offer, int watchedAfter, int sinceAfter)
    {
        var f = Adventure(() =>
        {
            Engine.Preferences.SetInt("watchads", watched);
            Engine.Preferences.SetInt("backADsreword", since);
        });

        // The defeat of the sixth start since the video re-arms the offer, and so does any later one
        // (a sixth battle that ended otherwise must not lose the offer for good).
        Lose(f);
        Assert.Equal(offer, f.Manage.btnads!.ActiveSelf);
        Assert.Equal((watchedAfter, sinceAfter), (Engine.Preferences.GetInt("watchads"), Engine.Preferences.GetInt("backADsreword")));
        // The reset works from the next defeat on, so the battle is lost once more to see the
        // button.
        if (watchedAfter == 0 && watched == 1)
        {
            f.Click("btRetray");
            f.Run(2);
            Lose(f);
            Assert.True(f.Manage.btnads.ActiveSelf);
        }
    }

    [Fact]
    public void AWatchedVideoCountsUpAndItsBonusArrivesAtTheRetryOnly()
    {
        var f = Adventure();
        var m = f.Manage;
        var budget = m.Money;
        Lose(f);
        f.Click("btnads");
        Assert.False(m.btnads!.ActiveSelf);
        Assert.Equal("show rewardedVideo", Video.Calls.Last());
        Video.End(VideoAdResult.Finished);
        Assert.Equal((1, 0), (Engine.Preferences.GetInt("watchads"), Engine.Preferences.GetInt("backADsreword")));

        // The won money counts up by 5 a frame: 5 after one frame, 195 after 39, and 200 after 40.
        // The last four frames check that it stops there.
        f.Run(1);
        Assert.Equal("+5$", m.MoneyWon!.Text);
        f.Run(38);
        Assert.Equal("+195$", m.MoneyWon.Text);
        f.Run(5);
        Assert.Equal("+200$", m.MoneyWon.Text);

        f.Click("btRetray");
        Assert.Equal("", m.MoneyWon.Text);
        // Money is read before another frame runs, because the army is put back and paid for in
        // the frames after the click.
        Assert.Equal(budget, m.Money);
        Assert.True(m.Moneyrewordbt!.ActiveSelf);
        f.Run(90);
        Assert.False(m.Moneyrewordbt.ActiveSelf);

        // The retry put the lost army back on the field; cleared, the whole budget with the bonus shows.
        f.Click("btClean");
        f.Run(1);
        Assert.Equal((budget + 200, 200), (m.Money, m.MoneyAds));
        Assert.Contains((budget + 200).ToString(System.Globalization.CultureInfo.InvariantCulture), m.MoneyTxt!.Text);

        // The next retry brings no new bonus, but the level's budget keeps the one it got.
        Lose(f);
        f.Click("btRetray");
        Assert.False(m.Moneyrewordbt.ActiveSelf);
        // This also has to be read straight after the click, before the returning army is paid
        // for.
        Assert.Equal(budget + 200, m.Money);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothing()
    {
        var f = Adventure();
        Lose(f);
        f.Click("btnads");
        Video.End(VideoAdResult.Skipped);
        f.Run(3);
        Assert.Equal("", f.Manage.MoneyWon!.Text);
        Assert.False(f.App.addmoney);
        Assert.Equal(0, Engine.Preferences.GetInt("watchads"));
    }

    /// <summary>
    /// RateCounter starts at 5, so the press below is the sixth. Only Rate opens the store page and
    /// stores Done; only Later moves RateMoment, from 5 to 10.
    /// </summary>
    [Theory]
    [InlineData("Rate")]
    [InlineData("Later")]
    [InlineData("nothanks")]
    public void TheSixthStartPressAsksForARatingInsteadOfStarting(string answer)
    {
        var f = Adventure();
        var m = f.Manage;
        f.App.RateCounter = 5;
        Place(f);
        f.Click("btStart");
        Assert.False(m.Stfight);
        Assert.True(m.ratepanel!.ActiveSelf);
        f.Click(answer);
        Assert.False(m.ratepanel.ActiveSelf);
        var device = (HeadlessDevice)Device.Services;
        Assert.Equal(answer == "Rate" ? [BattleFixture.Content.Shell.StorePage] : [], device.OpenedUrls);
        Assert.Equal(answer == "Rate" ? "Done" : "", Engine.Preferences.GetString("Rate"));
        Assert.Equal(answer == "Later" ? 10 : 5, m.RateMoment);
        // The question holds up one press only: the next one starts the battle after any of the
        // three answers, even nothanks, which leaves RateMoment at 5.
        f.Click("btStart");
        Assert.True(m.Stfight);
    }

    [Fact]
    public void WithTheRatingDoneStartPressesNeverAskAndLeaveTheCounter()
    {
        var f = Adventure(() => Engine.Preferences.SetString("Rate", "Done"));
        f.App.RateCounter = 5;
        Place(f);
        f.Click("btStart");
        Assert.True(f.Manage.Stfight);
        Assert.Equal(5, f.App.RateCounter);
    }

    [Fact]
    public void TheFightMusicPitchComesBackWithTheSpeed()
    {
        var f = Adventure();
        Place(f);
        f.Click("btStart");
        f.Click("slow motion");
        f.Run(1);
        Assert.Equal(0.3f, f.Manage.AUDS!.Pitch, 3);
        // Escape brings up the quit question, which sets the time scale back to 1. The pitch must
        // follow although the slow motion button was not pressed again.
        f.Host.Input.PressKey(Key.Escape);
        f.Run(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, f.Manage.AUDS.Pitch, 3);
    }
}

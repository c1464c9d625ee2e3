/*
 * Shows a banner at once and one full-screen ad, picked by --show, only after it has loaded. Both
 * entry points go through BuildScene, which leaves a ShowWhenLoaded behaviour trying on each
 * update until the ad has been shown. The headless run then lets 1.5 seconds pass and reports the
 * calls recorded by both ad systems, with counts of the texts and buttons in a UI snapshot.
 */
using System.Globalization;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Labs;

/// <summary>
/// Our own advertising stand-ins on their own: the banner strip, then the full-screen card or the
/// rewarded video, as soon as they have loaded.
/// </summary>
public sealed class AdvertsLab : ILab
{
    /// <inheritdoc/>
    public string Name => "adverts";

    /// <inheritdoc/>
    public string Summary => "our own advertising stand-ins: the banner strip, the full-screen card (--show card) or the rewarded video (--show video)";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => ["--show card|video"];

    /// <inheritdoc/>
    public void Build(LabArgs args) => BuildScene(Show(args));

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        // BuildScene works in EngineRuntime.Current, while the frames and the snapshot go through
        // this host, so both must be the same runtime.
        var host = new HeadlessHost();
        var show = Show(args);
        var (ads, video) = BuildScene(show);
        host.RunSeconds(1.5f);
        var ui = UiSnapshot.Take(host.Runtime);
        // The network's calls come first and the video's after them, so the list is not in time
        // order across the two.
        return string.Create(CultureInfo.InvariantCulture, $"{{\"calls\":[{string.Join(",", ads.Calls.Concat(video.Calls).Select(c => $"\"{c}\""))}],\"texts\":{ui.Texts.Count},\"buttons\":{ui.Buttons.Count}}}");
    }

    private static string Show(LabArgs args)
    {
        // Without the option the card is used; the match is exact, so "Card" is refused.
        var show = args.GetString("show") ?? "card";
        return show is "card" or "video" ? show : throw new UsageException($"--show takes card or video, not \"{show}\"");
    }

    private static (HouseAdNetwork Ads, HouseVideoAds Video) BuildScene(string show)
    {
        var rt = EngineRuntime.Current;
        var ads = rt.GetSystem<HouseAdNetwork>();
        var video = rt.GetSystem<HouseVideoAds>();
        ads.Texts = video.Texts = UiText.Adverts;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Engine.Camera>();
        var banner = ads.CreateBanner("lab");
        banner.Load(new AdRequest());
        banner.Show();
        var card = ads.CreateInterstitial("lab");
        card.Load(new AdRequest().WithExtra("npa", "1"));
        video.Initialize("lab");
        new GameObject("show when loaded").AddComponent<ShowWhenLoaded>().Set(() =>
        {
            if (show == "card" && card.IsLoaded)
            {
                card.Show();
                return true;
            }

            if (show == "video" && video.IsReady("rewardedVideo"))
            {
                video.Show("rewardedVideo");
                return true;
            }

            return false;
        });
        return (ads, video);
    }

    private sealed class ShowWhenLoaded : Behaviour
    {
        private Func<bool>? attempt;

        public void Set(Func<bool> a) => attempt = a;

        protected override void Update()
        {
            if (attempt?.Invoke() == true)
            {
                // Ends the retries, so the ad is shown once.
                Enabled = false;
            }
        }
    }
}

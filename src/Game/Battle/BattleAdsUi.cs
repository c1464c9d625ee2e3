using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>The battle screen's rate prompt, rewarded-video offer, count-up text and reward object.</summary>
public static class BattleAdsUi
{
    /// <summary>Seconds the zone help stays up.</summary>
    public const float AideSeconds = 6f;

    private static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>Builds them under <paramref name="root"/> and the result panel, and fills the manager's fields.</summary>
    public static void Build(Transform root, Manage manage, string storePage)
    {
        ArgumentNullException.ThrowIfNull(manage);
        var result = manage.NextLevel!.Transform;

        // The offer sits in a holder of its own above the result buttons, out of their row.
        var offer = Box(result, "offer", new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(260f, 56f));
        manage.btnads = MakeButton(offer.Transform, "btnads", UiText.WatchVideo, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 56f), Gold, manage.clikads, 24f, Ink).GameObject;
        manage.btnads.SetActive(false);
        manage.MoneyWon = MakeText(result, "MoneyWon", "", 34f, Gold, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(160f, 50f));

        var rate = Box(root, "ratepanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 300f), new Color(0.08f, 0.1f, 0.14f, 0.96f));
        MakeText(rate.Transform, "title", UiText.RateTitle, 38f, Gold, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(580f, 60f));
        MakeText(rate.Transform, "text", UiText.RateText, 24f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(580f, 40f));
        MakeButton(rate.Transform, "Rate", UiText.RateButton, new Vector2(1f, 1f), new Vector2(-24f, -30f), new Vector2(170f, 64f), new Color(0.2f, 0.68f, 0.32f), () => manage.Rate(storePage), 26f);
        MakeButton(rate.Transform, "Later", UiText.RateLater, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(170f, 64f), new Color(0.22f, 0.27f, 0.35f), manage.Later, 26f);
        MakeButton(rate.Transform, "nothanks", UiText.RateNoThanks, new Vector2(0f, 1f), new Vector2(24f, -30f), new Vector2(170f, 64f), new Color(0.35f, 0.3f, 0.3f), manage.nothanks, 26f);
        rate.SetActive(false);
        manage.ratepanel = rate;

        // The reward object: a coin burst that rises and fades; its end grants the bonus.
        var reward = Box(root, "Moneyrewordbt", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f), new Color(0.2f, 0.16f, 0.05f, 0.9f), catchesPointer: false);
        MakeText(reward.Transform, "text", Manage.RewardText, 48f, Gold);
        reward.AddComponent<CanvasGroup>();
        reward.AddComponent<Fad>();
        var anim = reward.AddComponent<UIAnimator>();
        anim.UseUnscaledTime = true;
        anim.AddState("grant", new UIAnimationClip { Duration = 1.2f, Fade = (1f, 0f), Slide = (Vector2.Zero, new Vector2(0f, -160f)), Easing = Easing.EaseOut }.WithEndEvent(nameof(Fad.addrewordmoney)));
        reward.SetActive(false);
        manage.Moneyrewordbt = reward;

        // Once the first-time help has moved on to the zones, its line goes away by itself a few
        // seconds after it shows; the first line waits for the kind pick it asks for.
        if (manage.MsgAide is { } aide && aide.GetComponent<UIAnimator>() is null)
        {
            aide.AddComponent<Fad>().modfightbutton = aide;
            var timer = aide.AddComponent<UIAnimator>();
            timer.UseUnscaledTime = true;
            timer.AddState("shown", new UIAnimationClip { Duration = AideSeconds }.WithEndEvent(nameof(Fad.DesactiveMsgaide)));
        }
    }
}

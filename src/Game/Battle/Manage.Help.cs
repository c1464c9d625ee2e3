using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Battle;

/// <summary>Where the player stands on the battle screen, as far as the help line is concerned.</summary>
public enum HelpPhase
{
    /// <summary>Placing, with no kind chosen.</summary>
    NoKind,

    /// <summary>Placing, with a kind chosen.</summary>
    KindPicked,

    /// <summary>A battle is running.</summary>
    Fighting,

    /// <summary>The result panel is up.</summary>
    Result,
}

/// <summary>What the adventure budget can still buy (sandbox mode has no budget).</summary>
public enum HelpBudget
{
    /// <summary>The chosen kind (or, with none chosen, the cheapest) is affordable.</summary>
    Enough,

    /// <summary>The chosen kind costs more than is left, but a cheaper one does not.</summary>
    ShortOfPicked,

    /// <summary>Not even the cheapest kind is affordable.</summary>
    Spent,
}

public sealed partial class Manage
{
    /// <summary>How long a one-off message (a refused start, a missed zone) holds the help line, in seconds.</summary>
    public const float FlashTime = 2.5f;

    /// <summary>How long the marker of a missed tap stays, in seconds.</summary>
    public const float MissMarkerTime = 0.6f;

    /// <summary>The chosen kind's tag; "" when none is chosen.</summary>
    public string SelectedKind = "";

    /// <summary>The marker drawn where a tap missed every zone.</summary>
    public GameObject? MissMarker;

    /// <summary>The kind buttons with their background and price, so that the unaffordable ones can be greyed.</summary>
    internal readonly List<KindButtonView> KindButtons = [];

    private string? flash;
    private string flashLanguage = UiText.Chinese;
    private float flashLeft;
    private float missLeft;

    /// <summary>A kind button's parts that show whether the budget can pay for it.</summary>
    internal sealed record KindButtonView(string Kind, int Price, Image Back, UIText? PriceText);

    /// <summary>The next step that can be taken now, or null when the help line has nothing to say.</summary>
    public static string? HelpText(bool adventure, HelpPhase phase, HelpBudget budget, bool blueEmpty, bool redEmpty)
    {
        if (phase is HelpPhase.Fighting or HelpPhase.Result)
        {
            return null;
        }

        if (!adventure)
        {
            return phase == HelpPhase.NoKind ? UiText.HelpPickKind
                : !blueEmpty && !redEmpty ? UiText.HelpReadyToStart
                : UiText.HelpTapAnyZone;
        }

        if (budget == HelpBudget.Spent)
        {
            return blueEmpty ? UiText.HelpNotEnoughMoney : UiText.HelpCannotAfford;
        }

        if (phase == HelpPhase.NoKind)
        {
            return UiText.HelpPickKind;
        }

        return budget == HelpBudget.ShortOfPicked ? UiText.HelpNotEnoughMoney
            : blueEmpty ? UiText.HelpTapGreen
            : UiText.HelpReadyToStart;
    }

    /// <summary>Where the player stands now.</summary>
    public HelpPhase CurrentHelpPhase =>
        Stfight ? HelpPhase.Fighting
        : PanelNextLevel || stopspaw || NextLevel is { ActiveSelf: true } ? HelpPhase.Result
        : SelectedKind == "" ? HelpPhase.NoKind
        : HelpPhase.KindPicked;

    /// <summary>What the budget can buy now.</summary>
    public HelpBudget CurrentBudget
    {
        get
        {
            var cheapest = int.MaxValue;
            var picked = -1;
            foreach (var template in App?.listFighter ?? [])
            {
                if (template.Tag != FighterTemplates.BlueTag || ControllerOf(template) is not { } c)
                {
                    continue;
                }

                cheapest = Math.Min(cheapest, c.Price);
                if (c.Fightertag == SelectedKind)
                {
                    picked = c.Price;
                }
            }

            return cheapest != int.MaxValue && Money < cheapest ? HelpBudget.Spent
                : picked > Money ? HelpBudget.ShortOfPicked
                : HelpBudget.Enough;
        }
    }

    /// <summary>Holds the help line on a one-off message for a moment.</summary>
    public void FlashHelp(string text)
    {
        flash = text;
        flashLanguage = UiText.Language;
        flashLeft = FlashTime;
        RefreshHelp();
    }

    /// <summary>
    /// The start button of the battle screen, also pressed by simulated battles: a press with a team that
    /// has no fighter is refused with a word on the help line; any other press is the ordinary start.
    /// </summary>
    public void StartPressed()
    {
        if (RefuseEmptyStart())
        {
            App?.PlaySound("BTsoud");
            return;
        }

        Startfigt();
    }

    /// <summary>
    /// A start with a team that has no fighter would end at once in a result nobody played for:
    /// the help line says what is missing instead. True when the start is refused.
    /// </summary>
    internal bool RefuseEmptyStart()
    {
        if (Adventure ? LstBleu.Count > 0 : LstBleu.Count > 0 && LstRed.Count > 0)
        {
            return false;
        }

        FlashHelp(Adventure ? UiText.HelpTeamEmpty : UiText.HelpBothTeamsNeeded);
        return true;
    }

    /// <summary>A tap with a kind chosen that landed outside every zone: a short marker where it landed.</summary>
    internal void ShowMiss(Vector2 screen)
    {
        if (MissMarker is null)
        {
            return;
        }

        var canvas = MissMarker.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (MissMarker.GetComponent<UIRect>() is { } rect)
        {
            rect.Offset = canvas?.ScreenToCanvas(screen) ?? screen;
        }

        MissMarker.SetActive(true);
        missLeft = MissMarkerTime;
        FlashHelp(UiText.HelpMissedZone);
    }

    /// <summary>Every frame: the help line, the kind buttons' prices, the miss marker and the slow-motion label follow the game's state.</summary>
    internal void RefreshHelp()
    {
        var dt = Time.UnscaledDeltaTime;
        if (missLeft > 0f)
        {
            missLeft -= dt;
            if (missLeft <= 0f)
            {
                MissMarker?.SetActive(false);
            }
        }

        if (flashLeft > 0f)
        {
            flashLeft -= dt;
        }

        var phase = CurrentHelpPhase;
        var budget = Adventure ? CurrentBudget : HelpBudget.Enough;
        var text = HelpText(Adventure, phase, budget, LstBleu.Count == 0, LstRed.Count == 0);
        if (text is not null && flashLeft > 0f && flash is not null)
        {
            // A message held over a change of language reads in the new one.
            if (flashLanguage != UiText.Language)
            {
                flash = UiText.Translate(flash, flashLanguage, UiText.Language);
                flashLanguage = UiText.Language;
            }

            text = flash;
        }

        if (MsgAide is not null)
        {
            if (text is not null && MsgAide.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = text;
            }

            if (MsgAide.ActiveSelf != (text is not null))
            {
                MsgAide.SetActive(text is not null);
            }
        }

        foreach (var view in KindButtons)
        {
            var affordable = !Adventure || view.Price <= Money;
            view.Back.Color = affordable ? KindButtonColor : KindButtonGreyed;
            if (view.PriceText is not null)
            {
                view.PriceText.Color = affordable ? PriceColor : PriceTooHigh;
            }
        }

        SyncSlowLabel();
    }

    /// <summary>
    /// The slow-motion label names what a press does, read from the real speed: other paths (the quit
    /// confirmation, the end of a battle) change the time scale without pressing the button.
    /// </summary>
    internal void SyncSlowLabel()
    {
        if (BtslowTxt is not null)
        {
            BtslowTxt.Text = Time.TimeScale < 1f ? UiText.NormalSpeed : UiText.SlowMotion;
        }
    }

    /// <summary>Background of a kind button the budget can pay for.</summary>
    public static readonly Color KindButtonColor = new(0.95f, 0.95f, 0.97f);

    /// <summary>Background of a kind button the budget cannot pay for.</summary>
    public static readonly Color KindButtonGreyed = new(0.66f, 0.67f, 0.7f);

    /// <summary>Price of a kind the budget can pay for.</summary>
    public static readonly Color PriceColor = new(0.62f, 0.4f, 0.02f);

    /// <summary>Price of a kind the budget cannot pay for.</summary>
    public static readonly Color PriceTooHigh = new(0.78f, 0f, 0f);
}

using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.Manage;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The battle screen's interface: the kind menu (its open category), the budget line, the help line with its
/// one-off messages, the marker of a missed tap, the kind buttons' prices and the slow-motion label. It owns
/// what the interface shows for a moment and the open category.
/// </summary>
internal sealed class BattlePanels(Manage owner) : ComponentPart<Manage>(owner)
{
    private string? flash;
    private string flashLanguage = UiText.Chinese;
    private float flashLeft;
    private float missLeft;

    /// <summary>The highlighted category button, or null.</summary>
    public Button? OpenCategory { get; set; }

    /// <summary>The kind buttons with their background and price, so that the unaffordable ones can be greyed.</summary>
    public List<KindButtonView> KindButtons { get; } = [];

    /// <summary>Budget line refresh: the money in adventure mode, nothing in sandbox mode.</summary>
    public void ShowBudget()
    {
        if (Owner.MoneyTxt is not null)
        {
            Owner.MoneyTxt.Text = Owner.Adventure ? UiText.Money(Owner.Money) : "";
        }
    }

    /// <summary>Category button: opens its panel, or closes it on a second press.</summary>
    public void ToggleCategory(Button bt)
    {
        ArgumentNullException.ThrowIfNull(bt);
        App?.PlaySound("BTsoud");
        Owner.MsgAide?.SetActive(false);
        if (bt != OpenCategory)
        {
            SetImage(bt, Highlight);
            if (OpenCategory is not null)
            {
                SetImage(OpenCategory, Color.White);
            }

            Owner.PanelFighter?.SetActive(true);
            if (Owner.PanelFighter is not null)
            {
                for (var i = 0; i < Owner.PanelFighter.Transform.ChildCount; i++)
                {
                    var child = Owner.PanelFighter.Transform.GetChild(i).GameObject;
                    child.SetActive(child.Name == bt.GameObject.Name);
                }
            }

            OpenCategory = bt;
        }
        else
        {
            CloseKindMenu();
        }
    }

    /// <summary>Closes the open category's panel and takes the highlight off its button.</summary>
    public void CloseKindMenu()
    {
        if (OpenCategory is not null)
        {
            SetImage(OpenCategory, Color.White);
        }

        OpenCategory = null;
        Owner.PanelFighter?.SetActive(false);
    }

    /// <summary>Kind button: selects the kind and shows the zones.</summary>
    public void PickKind(string kind)
    {
        App?.PlaySound("BTsoud");
        Owner.SelectedKind = kind;
        Owner.Placement.RemoveTool = false;
        if (Owner.fighterName is not null)
        {
            Owner.fighterName.Text = UiText.Kind(kind);
        }

        if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideSelected)
        {
            SetAide(Owner.Adventure ? UiText.HelpTapGreen : UiText.HelpTapAnyZone);
            Preferences.SetString(SavedPreferences.Aide, SavedPreferences.AideClicking);
            Preferences.SetInt(SavedPreferences.Dointro, SavedPreferences.Get(SavedPreferences.Dointro) + 1);
        }

        Owner.bleupart?.SetActive(true);
        if (!Owner.Adventure)
        {
            Owner.redPart?.SetActive(true);
        }

        CloseKindMenu();
    }

    /// <summary>Shows <paramref name="text"/> on the help line.</summary>
    public void SetAide(string text)
    {
        if (Owner.MsgAide is null)
        {
            return;
        }

        var label = Owner.MsgAide.GetComponentInChildren<UIText>(includeInactive: true);
        if (label is not null)
        {
            label.Text = text;
        }

        Owner.MsgAide.SetActive(true);
    }

    /// <summary>Where the player stands now.</summary>
    public HelpPhase CurrentHelpPhase =>
        Owner.Stfight ? HelpPhase.Fighting
        : Owner.PanelNextLevel || Owner.stopspaw || Owner.NextLevel is { ActiveSelf: true } ? HelpPhase.Result
        : Owner.SelectedKind == "" ? HelpPhase.NoKind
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
                if (c.Fightertag == Owner.SelectedKind)
                {
                    picked = c.Price;
                }
            }

            return cheapest != int.MaxValue && Owner.Money < cheapest ? HelpBudget.Spent
                : picked > Owner.Money ? HelpBudget.ShortOfPicked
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

        Owner.Startfigt();
    }

    /// <summary>
    /// A start with a team that has no fighter would end at once in a result nobody played for:
    /// the help line says what is missing instead. True when the start is refused.
    /// </summary>
    public bool RefuseEmptyStart()
    {
        if (Owner.Adventure ? Owner.LstBleu.Count > 0 : Owner.LstBleu.Count > 0 && Owner.LstRed.Count > 0)
        {
            return false;
        }

        FlashHelp(Owner.Adventure ? UiText.HelpTeamEmpty : UiText.HelpBothTeamsNeeded);
        return true;
    }

    /// <summary>A tap with a kind chosen that landed outside every zone: a short marker where it landed.</summary>
    public void ShowMiss(Vector2 screen)
    {
        if (Owner.MissMarker is null)
        {
            return;
        }

        var canvas = Owner.MissMarker.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (Owner.MissMarker.GetComponent<UIRect>() is { } rect)
        {
            rect.Offset = canvas?.ScreenToCanvas(screen) ?? screen;
        }

        Owner.MissMarker.SetActive(true);
        missLeft = MissMarkerTime;
        FlashHelp(UiText.HelpMissedZone);
    }

    /// <summary>Every frame: the help line, the kind buttons' prices, the miss marker and the slow-motion label follow the game's state.</summary>
    public void RefreshHelp()
    {
        var dt = Time.UnscaledDeltaTime;
        if (missLeft > 0f)
        {
            missLeft -= dt;
            if (missLeft <= 0f)
            {
                Owner.MissMarker?.SetActive(false);
            }
        }

        if (flashLeft > 0f)
        {
            flashLeft -= dt;
        }

        var phase = CurrentHelpPhase;
        var budget = Owner.Adventure ? CurrentBudget : HelpBudget.Enough;
        var text = HelpText(Owner.Adventure, phase, budget, Owner.LstBleu.Count == 0, Owner.LstRed.Count == 0);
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

        if (Owner.MsgAide is not null)
        {
            if (text is not null && Owner.MsgAide.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = text;
            }

            if (Owner.MsgAide.ActiveSelf != (text is not null))
            {
                Owner.MsgAide.SetActive(text is not null);
            }
        }

        foreach (var view in KindButtons)
        {
            var affordable = !Owner.Adventure || view.Price <= Owner.Money;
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
    public void SyncSlowLabel()
    {
        if (Owner.BtslowTxt is not null)
        {
            Owner.BtslowTxt.Text = Time.TimeScale < 1f ? UiText.NormalSpeed : UiText.SlowMotion;
        }
    }
}

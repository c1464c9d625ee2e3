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
internal sealed class BattlePanels(Manage owner)
{
    private Manage owner = owner;

    /// <summary>This part with the same state, for the copy <paramref name="copy"/> of its manager.</summary>
    public BattlePanels CopyFor(Manage copy)
    {
        var part = (BattlePanels)MemberwiseClone();
        part.owner = copy;
        return part;
    }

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
        if (owner.MoneyTxt is not null)
        {
            owner.MoneyTxt.Text = owner.Adventure ? UiText.Money(owner.Money) : "";
        }
    }

    /// <summary>Category button: opens its panel, or closes it on a second press.</summary>
    public void ToggleCategory(Button bt)
    {
        ArgumentNullException.ThrowIfNull(bt);
        App?.PlaySound("BTsoud");
        owner.MsgAide?.SetActive(false);
        if (bt != OpenCategory)
        {
            SetImage(bt, Highlight);
            if (OpenCategory is not null)
            {
                SetImage(OpenCategory, Color.White);
            }

            owner.PanelFighter?.SetActive(true);
            if (owner.PanelFighter is not null)
            {
                for (var i = 0; i < owner.PanelFighter.Transform.ChildCount; i++)
                {
                    var child = owner.PanelFighter.Transform.GetChild(i).GameObject;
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
        owner.PanelFighter?.SetActive(false);
    }

    /// <summary>Kind button: selects the kind and shows the zones.</summary>
    public void PickKind(string kind)
    {
        App?.PlaySound("BTsoud");
        owner.SelectedKind = kind;
        owner.Placement.RemoveTool = false;
        if (owner.fighterName is not null)
        {
            owner.fighterName.Text = UiText.Kind(kind);
        }

        if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideSelected)
        {
            SetAide(owner.Adventure ? UiText.HelpTapGreen : UiText.HelpTapAnyZone);
            Preferences.SetString(SavedPreferences.Aide, SavedPreferences.AideClicking);
            Preferences.SetInt(SavedPreferences.Dointro, SavedPreferences.Get(SavedPreferences.Dointro) + 1);
        }

        owner.bleupart?.SetActive(true);
        if (!owner.Adventure)
        {
            owner.redPart?.SetActive(true);
        }

        CloseKindMenu();
    }

    /// <summary>Shows <paramref name="text"/> on the help line.</summary>
    public void SetAide(string text)
    {
        if (owner.MsgAide is null)
        {
            return;
        }

        var label = owner.MsgAide.GetComponentInChildren<UIText>(includeInactive: true);
        if (label is not null)
        {
            label.Text = text;
        }

        owner.MsgAide.SetActive(true);
    }

    /// <summary>Where the player stands now.</summary>
    public HelpPhase CurrentHelpPhase =>
        owner.Stfight ? HelpPhase.Fighting
        : owner.PanelNextLevel || owner.stopspaw || owner.NextLevel is { ActiveSelf: true } ? HelpPhase.Result
        : owner.SelectedKind == "" ? HelpPhase.NoKind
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
                if (c.Fightertag == owner.SelectedKind)
                {
                    picked = c.Price;
                }
            }

            return cheapest != int.MaxValue && owner.Money < cheapest ? HelpBudget.Spent
                : picked > owner.Money ? HelpBudget.ShortOfPicked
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

        owner.Startfigt();
    }

    /// <summary>
    /// A start with a team that has no fighter would end at once in a result nobody played for:
    /// the help line says what is missing instead. True when the start is refused.
    /// </summary>
    public bool RefuseEmptyStart()
    {
        if (owner.Adventure ? owner.LstBleu.Count > 0 : owner.LstBleu.Count > 0 && owner.LstRed.Count > 0)
        {
            return false;
        }

        FlashHelp(owner.Adventure ? UiText.HelpTeamEmpty : UiText.HelpBothTeamsNeeded);
        return true;
    }

    /// <summary>A tap with a kind chosen that landed outside every zone: a short marker where it landed.</summary>
    public void ShowMiss(Vector2 screen)
    {
        if (owner.MissMarker is null)
        {
            return;
        }

        var canvas = owner.MissMarker.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (owner.MissMarker.GetComponent<UIRect>() is { } rect)
        {
            rect.Offset = canvas?.ScreenToCanvas(screen) ?? screen;
        }

        owner.MissMarker.SetActive(true);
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
                owner.MissMarker?.SetActive(false);
            }
        }

        if (flashLeft > 0f)
        {
            flashLeft -= dt;
        }

        var phase = CurrentHelpPhase;
        var budget = owner.Adventure ? CurrentBudget : HelpBudget.Enough;
        var text = HelpText(owner.Adventure, phase, budget, owner.LstBleu.Count == 0, owner.LstRed.Count == 0);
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

        if (owner.MsgAide is not null)
        {
            if (text is not null && owner.MsgAide.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = text;
            }

            if (owner.MsgAide.ActiveSelf != (text is not null))
            {
                owner.MsgAide.SetActive(text is not null);
            }
        }

        foreach (var view in KindButtons)
        {
            var affordable = !owner.Adventure || view.Price <= owner.Money;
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
        if (owner.BtslowTxt is not null)
        {
            owner.BtslowTxt.Text = Time.TimeScale < 1f ? UiText.NormalSpeed : UiText.SlowMotion;
        }
    }
}

using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>Receiver of the battle interface's animation: swaps the placement menu for the battle banner and back.</summary>
public sealed class BattleHud : Behaviour
{
    /// <summary>The banner shown while a battle runs.</summary>
    public GameObject? banner;

    /// <summary>The placement controls (kind menu and help line), put away while a battle runs.</summary>
    public GameObject? placementUi;

    /// <summary>Animation event at the start of the fight state: the banner comes, the placement menu goes.</summary>
    public void ShowBanner()
    {
        banner?.SetActive(true);
        placementUi?.SetActive(false);
    }

    /// <summary>Animation event at the start of the placement state: the placement menu is back.</summary>
    public void ShowPlacement() => placementUi?.SetActive(true);
}

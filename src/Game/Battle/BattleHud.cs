using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>Receiver of the battle interface's animation: swaps the placement menu for the battle banner and back.</summary>
public sealed class BattleHud : Behaviour
{
    /// <summary>The banner shown while a battle runs.</summary>
    public GameObject? Banner;

    /// <summary>The placement controls (kind menu and help line), put away while a battle runs.</summary>
    public GameObject? PlacementUi;

    /// <summary>The battle manager whose running battle the banner announces.</summary>
    public Manage? Manager;

    private bool fightShown;

    /// <summary>Animation event at the start of the fight state: the banner comes, the placement menu goes.</summary>
    public void ShowBanner()
    {
        fightShown = true;
        Banner?.SetActive(true);
        PlacementUi?.SetActive(false);
    }

    /// <summary>Animation event at the start of the placement state: the placement menu is back.</summary>
    public void ShowPlacement()
    {
        fightShown = false;
        Banner?.SetActive(false);
        PlacementUi?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The banner belongs to the battle: it leaves when the battle ends (the result panel shows
        // without it) and while home holds the battle for the quit question.
        if (Banner is not null && Manager is not null)
        {
            var wanted = fightShown && Manager.Stfight;
            if (Banner.ActiveSelf != wanted)
            {
                Banner.SetActive(wanted);
            }
        }
    }
}

using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>Receiver of the battle interface's animation: swaps the placement menu for the battle banner and back.</summary>
public sealed class BattleHud : Behaviour
{
    /// <summary>The banner shown while a battle runs.</summary>
    public GameObject? banner;

    /// <summary>The placement controls (kind menu and help line), put away while a battle runs.</summary>
    public GameObject? placementUi;

    /// <summary>The battle manager whose running battle the banner announces.</summary>
    public Manage? manage;

    private bool fightShown;

    /// <summary>Animation event at the start of the fight state: the banner comes, the placement menu goes.</summary>
    public void ShowBanner()
    {
        fightShown = true;
        banner?.SetActive(true);
        placementUi?.SetActive(false);
    }

    /// <summary>Animation event at the start of the placement state: the placement menu is back.</summary>
    public void ShowPlacement()
    {
        fightShown = false;
        banner?.SetActive(false);
        placementUi?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // The banner belongs to the battle: it leaves when the battle ends (the result panel shows
        // without it) and while home holds the battle for the quit question.
        if (banner is not null && manage is not null)
        {
            var wanted = fightShown && manage.Stfight;
            if (banner.ActiveSelf != wanted)
            {
                banner.SetActive(wanted);
            }
        }
    }
}

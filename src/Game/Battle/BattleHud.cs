using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>Receiver of the battle interface's animation: shows the battle banner when the fight state begins.</summary>
public sealed class BattleHud : Behaviour
{
    /// <summary>The banner shown while a battle runs.</summary>
    public GameObject? banner;

    /// <summary>Animation event at the start of the fight state.</summary>
    public void ShowBanner() => banner?.SetActive(true);
}

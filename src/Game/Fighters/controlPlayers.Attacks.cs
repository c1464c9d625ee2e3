using System.Collections;
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The kind-specific moments of the attack cycle. Melee kinds need none of them: they hurt only through
/// the contacts of their weapon parts. The ranged and special kinds fill these in.
/// </summary>
#pragma warning disable IDE1006 // the game's own identifiers
public sealed partial class controlPlayers
#pragma warning restore IDE1006
{
    /// <summary>Readies the held projectile (or the wall) of the kinds that throw or build.</summary>
    public void SpawBulletToshot()
    {
    }

    /// <summary>Releases, fires or pushes what the fighter holds at the attack frame.</summary>
    public void FireOn(GameObject? clone)
    {
    }

    /// <summary>Speeds a strike up while slow motion is on.</summary>
    public void speedupslowmontion()
    {
    }

    /// <summary>Drops the fighter's weapons at its death.</summary>
    public void ManageWepan()
    {
    }

    /// <summary>The freezer's note routine: a note every 2 s while its casting lasts.</summary>
    public IEnumerator spawnote()
    {
        yield break;
    }

    /// <summary>Weapon-ready actions that come before <see cref="SpawBulletToshot"/> (the flame is lit).</summary>
    private void WeaponReadyActions()
    {
    }

    /// <summary>Attack-frame actions that come before the release (the flame's collider, the spell).</summary>
    private void AttackFrameActions()
    {
    }

    /// <summary>Back-to-idle actions (muzzle effect and flame off).</summary>
    private void BackToIdleActions()
    {
    }
}

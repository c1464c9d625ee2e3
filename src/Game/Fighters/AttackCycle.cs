using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Fighters.controlPlayers;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// A fighter's attack cycle, one state machine made of flags: Ready (<see cref="StopFrame"/> set) waits for
/// the "idle" state to pass <see cref="GetUpTime"/>; Pursuing (<see cref="Pursuing"/> set) walks; within the
/// fighter's stopping distance the weapon is made ready once (<see cref="WeaponReady"/>) and "attack" is
/// requested; entering the "attack" state clears <see cref="Pursuing"/>; past the fighter's attack frame the
/// blow lands and the weapon is live (<see cref="AttackMode"/>); half a second later the get-up routine sends
/// the animation back to "idle", which leads to Ready again. A hit that knocks the fighter over breaks the
/// cycle off at any point.
/// </summary>
internal sealed class AttackCycle(controlPlayers owner)
{
    private controlPlayers owner = owner;

    /// <summary>No attack frame may happen now: the fighter waits for idle.</summary>
    public bool StopFrame { get; set; } = true;

    /// <summary>The fighter may pursue.</summary>
    public bool Pursuing { get; set; }

    /// <summary>Normalized time the "idle" state must pass before the fighter resumes pursuit.</summary>
    public float GetUpTime { get; set; } = 0.1f;

    /// <summary>The weapon has been made ready in the current cycle.</summary>
    public bool WeaponReady { get; set; }

    /// <summary>The weapon is live: its next hit counts.</summary>
    public bool AttackMode { get; set; }

    /// <summary>This part with the same state, for the copy <paramref name="copy"/> of its fighter.</summary>
    public AttackCycle CopyFor(controlPlayers copy)
    {
        var part = (AttackCycle)MemberwiseClone();
        part.owner = copy;
        return part;
    }

    /// <summary>Walks toward <paramref name="target"/> and, the first time it is within reach in a cycle, readies the weapon and requests the attack.</summary>
    public void Approach(Vector3 target)
    {
        var manager = owner.Manager;
        if (!Pursuing || owner.killstatu || manager is null || manager.LstBleu.Count == 0 || manager.LstRed.Count == 0)
        {
            return;
        }

        owner.SetBool(MoveBool, true);
        if (owner.nvg is not { } nvg)
        {
            return;
        }

        nvg.StoppingDistance = AgentStoppingDistance(owner.stopdistance);
        nvg.Destination = target;
        var distance = Vector3.Distance(nvg.Transform.Position, nvg.Destination);
        if (distance <= owner.stopdistance && !WeaponReady && owner.Sight.MayShootFromHere(target))
        {
            owner.SetBool(AttackBool, true);
            owner.SetBool(MoveBool, false);
            owner.Weapons.WeaponReadyActions();
            owner.SpawBulletToshot();
            WeaponReady = true;
        }
    }

    /// <summary>Detects the attack frame in the running "attack" state and strikes.</summary>
    public void StrikeAtFrame()
    {
        if (StopFrame || owner.ancontroller is not { } animator)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        if (!state.IsName(AttackState))
        {
            return;
        }

        Pursuing = false;
        if (!(state.NormalizedTime > owner.animationFrame))
        {
            return;
        }

        if (owner.Weapon != SpecialKinds.WallMan)
        {
            owner.PlayClip(1);
        }

        owner.Weapons.AttackFrameActions();
        AttackMode = true;
        StopFrame = true;
        owner.FireOn(owner.CloneBullet);
        if (!owner.IsFreezman)
        {
            owner.speedupslowmontion();
            owner.BodyRigid?.AddForce(ScaledImpulse(owner.Transform.Forward * owner.forcePush), ForceMode.Impulse);
            owner.StartCoroutine(owner.getupanim());
        }
        else
        {
            if (owner.AUDS is { } source)
            {
                source.Loop = true;
            }

            owner.StartCoroutine(owner.spawnote());
        }
    }

    /// <summary>Half a second after the blow: sends the animation back to idle and pulls a drifted controller back over the body.</summary>
    public IEnumerator BackToIdleAfterBlow()
    {
        yield return new WaitForSeconds(0.5f);
        if (owner.Weapon == SpecialKinds.Wheelbrow && owner.wepans.Count > 0 && owner.wepans[0] is { } barrow)
        {
            barrow.Tag = BulletCollusion.SpentTag;
        }

        if (owner.checkvelocity)
        {
            yield break;
        }

        owner.SetBool(AttackBool, false);
        owner.SetBool(MoveBool, false);
        if (owner.BodyRoot is not { } body)
        {
            yield break;
        }

        var distance = Vector3.Distance(owner.Transform.Position, body.Position);
        if (distance > 2f && !owner.killstatu)
        {
            owner.FollowBody(body);
            owner.nvg?.Warp(owner.Transform.Position);
            GetUpTime = 0.5f;
        }
        else if (distance < 2f && !owner.killstatu)
        {
            GetUpTime = 0.2f;
        }
    }

    /// <summary>Detects the back-to-idle moment and restarts the cycle.</summary>
    public void RestartWhenIdle()
    {
        if (owner.ancontroller is not { } animator || !StopFrame)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        if (!state.IsName(IdleState) || !(state.NormalizedTime > GetUpTime))
        {
            return;
        }

        if (Rng.RangeI(0, 3) == 1)
        {
            owner.PlayClip(0, loop: false);
        }

        GetUpTime = 0.5f;
        WeaponReady = false;
        Pursuing = true;
        StopFrame = false;
        AttackMode = false;
        if (owner.nvg is { } nvg)
        {
            nvg.IsStopped = false;
        }

        owner.Weapons.BackToIdleActions();
    }

    /// <summary>Ends a freezer's casting when its target is out of reach or the battle has stopped.</summary>
    public void EndCastingOutOfReach()
    {
        var target = owner.lookatenmy();
        var from = owner.nvg is { } nvg ? nvg.Transform.Position : owner.Transform.Position;
        var fighting = owner.Manager is { Stfight: true };
        if (Vector3.Distance(from, target) <= owner.stopdistance && fighting)
        {
            return;
        }

        AttackMode = false;
        if (fighting)
        {
            owner.SetBool(AttackBool, false);
            owner.SetBool(MoveBool, false);
            GetUpTime = 0.1f;
        }

        if (owner.AUDS is { } source && owner.SoundsFighter.Count > 1)
        {
            source.Clip = owner.SoundsFighter[1];
            source.Stop();
        }
    }
}

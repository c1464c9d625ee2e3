using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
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
internal sealed class AttackCycle(controlPlayers owner) : ComponentPart<controlPlayers>(owner)
{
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

    /// <summary>Walks toward <paramref name="target"/> and, the first time it is within reach in a cycle, readies the weapon and requests the attack.</summary>
    public void Approach(Vector3 target)
    {
        var manager = Owner.Manager;
        if (!Pursuing || Owner.killstatu || manager is null || manager.LstBleu.Count == 0 || manager.LstRed.Count == 0)
        {
            return;
        }

        Owner.SetBool(MoveBool, true);
        if (Owner.nvg is not { } nvg)
        {
            return;
        }

        nvg.StoppingDistance = AgentStoppingDistance(Owner.stopdistance);
        nvg.Destination = target;
        var distance = Vector3.Distance(nvg.Transform.Position, nvg.Destination);
        if (distance <= Owner.stopdistance && !WeaponReady && Owner.Sight.MayShootFromHere(target))
        {
            Owner.SetBool(AttackBool, true);
            Owner.SetBool(MoveBool, false);
            Owner.Weapons.WeaponReadyActions();
            Owner.SpawBulletToshot();
            WeaponReady = true;
        }
    }

    /// <summary>Detects the attack frame in the running "attack" state and strikes.</summary>
    public void StrikeAtFrame()
    {
        if (StopFrame || Owner.ancontroller is not { } animator)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        if (!state.IsName(AttackState))
        {
            return;
        }

        Pursuing = false;
        if (!(state.NormalizedTime > Owner.animationFrame))
        {
            return;
        }

        if (Owner.Weapon != SpecialKinds.WallMan)
        {
            Owner.PlayClip(1);
        }

        Owner.Weapons.AttackFrameActions();
        AttackMode = true;
        StopFrame = true;
        Owner.FireOn(Owner.CloneBullet);
        if (!Owner.IsFreezman)
        {
            Owner.speedupslowmontion();
            Owner.BodyRigid?.AddForce(ScaledImpulse(Owner.Transform.Forward * Owner.forcePush), ForceMode.Impulse);
            Owner.StartCoroutine(Owner.getupanim());
        }
        else
        {
            if (Owner.AUDS is { } source)
            {
                source.Loop = true;
            }

            Owner.StartCoroutine(Owner.spawnote());
        }
    }

    /// <summary>Half a second after the blow: sends the animation back to idle and pulls a drifted controller back over the body.</summary>
    public IEnumerator BackToIdleAfterBlow()
    {
        yield return new WaitForSeconds(0.5f);
        if (Owner.Weapon == SpecialKinds.Wheelbrow && Owner.wepans.Count > 0 && Owner.wepans[0] is { } barrow)
        {
            barrow.Tag = BulletCollusion.SpentTag;
        }

        if (Owner.checkvelocity)
        {
            yield break;
        }

        Owner.SetBool(AttackBool, false);
        Owner.SetBool(MoveBool, false);
        if (Owner.BodyRoot is not { } body)
        {
            yield break;
        }

        var distance = Vector3.Distance(Owner.Transform.Position, body.Position);
        if (distance > 2f && !Owner.killstatu)
        {
            Owner.FollowBody(body);
            Owner.nvg?.Warp(Owner.Transform.Position);
            GetUpTime = 0.5f;
        }
        else if (distance < 2f && !Owner.killstatu)
        {
            GetUpTime = 0.2f;
        }
    }

    /// <summary>Detects the back-to-idle moment and restarts the cycle.</summary>
    public void RestartWhenIdle()
    {
        if (Owner.ancontroller is not { } animator || !StopFrame)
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
            Owner.PlayClip(0, loop: false);
        }

        GetUpTime = 0.5f;
        WeaponReady = false;
        Pursuing = true;
        StopFrame = false;
        AttackMode = false;
        if (Owner.nvg is { } nvg)
        {
            nvg.IsStopped = false;
        }

        Owner.Weapons.BackToIdleActions();
    }

    /// <summary>Ends a freezer's casting when its target is out of reach or the battle has stopped.</summary>
    public void EndCastingOutOfReach()
    {
        var target = Owner.lookatenmy();
        var from = Owner.nvg is { } nvg ? nvg.Transform.Position : Owner.Transform.Position;
        var fighting = Owner.Manager is { Stfight: true };
        if (Vector3.Distance(from, target) <= Owner.stopdistance && fighting)
        {
            return;
        }

        AttackMode = false;
        if (fighting)
        {
            Owner.SetBool(AttackBool, false);
            Owner.SetBool(MoveBool, false);
            GetUpTime = 0.1f;
        }

        if (Owner.AUDS is { } source && Owner.SoundsFighter.Count > 1)
        {
            source.Clip = Owner.SoundsFighter[1];
            source.Stop();
        }
    }
}

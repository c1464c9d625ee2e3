using System.Collections;
using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>Hits, knock-down, getting up and death.</summary>
#pragma warning disable IDE1006 // the game's own identifiers
public sealed partial class controlPlayers
#pragma warning restore IDE1006
{
    /// <summary>Hit tag of a rock that throws its victim upward.</summary>
    public const string ThrownUpTag = "Rockshoting";

    /// <summary>Hit tag of a flame: a hard hit burns the victim to death.</summary>
    public const string FlameTag = "Flam";

    /// <summary>Hit tag of a freezing note: a hard hit freezes the victim, which shatters later.</summary>
    public const string NoteTag = "Note";

    /// <summary>Impulse of a thrown-up or knocked-back body (before the time-scale factor).</summary>
    public const float HardHitImpulse = 300f;

    /// <summary>Speed of the body root below which a fallen fighter gets up.</summary>
    public const float SettledSpeed = 0.5f;

    /// <summary>The arena: a body root above this height has been blown away.</summary>
    public const float ArenaTop = 20f;

    /// <summary>The arena: a body root below this height has fallen off the field.</summary>
    public const float ArenaBottom = -10f;

    /// <summary>Kills a fighter whose body left the arena.</summary>
    public void KillingZon()
    {
        if (BodyRoot is not { } body)
        {
            return;
        }

        var y = body.Position.Y;
        if (y > ArenaTop || y < ArenaBottom)
        {
            Health = 0f;
            forecoll = 500f;
        }
    }

    /// <summary>Consumes the hit of this frame: a hard hit knocks the fighter over, any hit costs health, and health at or below 0 kills.</summary>
    public void killing()
    {
        var f = forecoll;
        var before = Health;
        var wasDead = killstatu;
        if (!killstatu && f >= ForeTolosebalance)
        {
            HardHit(f);
        }
        else if (!killstatu)
        {
            Health -= f;
            if (Health <= 0f)
            {
                // The death cry must not inherit looping from a casting sound, or it would never stop.
                PlayClip(2, loop: false);
                killstatu = true;
                CheckFinishbattle();
                ManageWepan();
                puppt?.Kill();
            }
        }

        ReportHit(before, wasDead);
        forecoll = 0f;
    }

    private void HardHit(float f)
    {
        if (nvg is not null)
        {
            nvg.IsStopped = true;
        }

        stopframrate = true;
        stlocal = false;
        attackmode = false;
        Health -= f;
        PlayClip(2, loop: false);
        var body = BodyRigid;
        switch (Tagbullethit)
        {
            case ThrownUpTag:
                body?.AddForce(ScaledImpulse(Transform.Up * HardHitImpulse), ForceMode.Impulse);
                puppt?.Kill();
                break;
            case FlameTag:
                Health = 0f;
                changeMayertial(Fireeffect);
                puppt?.Kill();
                break;
            case NoteTag:
                Health = 0f;
                changeMayertial(Freezeffect);
                puppt?.MakeKinematic();
                if (ancontroller is not null)
                {
                    ancontroller.Speed = 0f;
                }

                StartCoroutine(breakfrozenobject(GameObject));
                break;
            default:
                if (Fightertag == "WallMan" && spawwall is { IsDestroyed: false })
                {
                    spawwall.SetActive(false);
                }

                puppt?.Kill();
                body?.AddForce(ScaledImpulse(-Transform.Forward * HardHitImpulse), ForceMode.Impulse);
                break;
        }

        if (Health <= 0f)
        {
            killstatu = true;
            CheckFinishbattle();
            ManageWepan();
            return;
        }

        if (CloneBullet is not null)
        {
            GameObject.Destroy(CloneBullet);
            CloneBullet = null;
        }

        checkvelocity = true;
        if (ancontroller is not null)
        {
            ancontroller.Enabled = false;
        }

        ReportKnockDown();

        if (BodyRoot is { } root)
        {
            FollowBody(root);
        }
    }

    /// <summary>While knocked down: follows the body and raises it once it has settled.</summary>
    public void velocitycalcule()
    {
        if (!checkvelocity)
        {
            return;
        }

        var rigid = BodyRigid;
        if (Manager is { slowmon: true } && rigid is not null)
        {
            rigid.Drag = 20f;
        }

        if (BodyRoot is { } body)
        {
            FollowBody(body);
        }

        var speed = rigid?.Velocity.Length() ?? 0f;
        if (speed < SettledSpeed)
        {
            if (!killstatu)
            {
                SetBool(AttackBool, false);
                SetBool(MoveBool, false);
                if (ancontroller is not null)
                {
                    ancontroller.Enabled = true;
                }

                puppt?.Resurrect();
                getuptime = 0.2f;
            }

            checkvelocity = false;
        }
    }

    /// <summary>Gives every direct child of the controller object that has a renderer the look <paramref name="Mat"/>.</summary>
    public void changeMayertial(Material? Mat)
    {
        if (Mat is null)
        {
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = Mat;
            }
        }
    }

    /// <summary>Two seconds after freezing: the shatter effect appears where the body stood and the whole fighter disappears.</summary>
    public IEnumerator breakfrozenobject(GameObject gb)
    {
        yield return new WaitForSeconds(2f);
        if (effect is not null)
        {
            var at = BodyRoot?.Position ?? Transform.Position;
            var shards = GameObject.Instantiate(effect, at, Quaternion.Identity);
            GameObject.Destroy(shards, 1.5f);
        }

        if (gb.Transform.Parent is { } root)
        {
            GameObject.Destroy(root.GameObject);
        }
    }

    /// <summary>Removes the dying fighter from its team index, found by its name; an index without that name is left as it is.</summary>
    public void CheckFinishbattle()
    {
        var manager = Manager;
        var team = GameObject.Tag switch
        {
            "red" => manager?.LstRed,
            "bleu" => manager?.LstBleu,
            _ => null,
        };
        if (team is null)
        {
            return;
        }

        for (var i = 0; i < team.Count; i++)
        {
            if (team[i] is { } member && member.GameObject.Name == GameObject.Name)
            {
                team.RemoveAt(i);
                return;
            }
        }
    }
}

using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Fighters.controlPlayers;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// A fighter's hits, knock-downs, getting up and death, with the record of them (knock-downs, falls, time down,
/// the cause of death) and what it tells whoever listens (statistics, health bars; the fight itself never reads
/// that). Every frame it consumes the hit the contact handlers wrote on the controller.
/// </summary>
internal sealed class FighterVitality(controlPlayers owner) : ComponentPart<controlPlayers>(owner)
{
    // Set when the body left the arena, so that the death it causes in this frame is told as such
    // (the hard hit it takes still plays the variant of the last tag that touched the fighter).
    private bool leftArena;

    // Seconds since the fighter last stood steadily; only a second of standing resets it.
    private float unsteadyTime;
    private float standingTime;

    /// <summary>The fighter lost health: the victim, who hit it last (may be null) and the health lost (never more than it had).</summary>
    public event Action<controlPlayers, controlPlayers?, float>? Hurt;

    /// <summary>A hard hit knocked the fighter over and it lived.</summary>
    public event Action<controlPlayers>? KnockedDown;

    /// <summary>The fighter died, by whatever path: the victim, the fighter whose hit killed it (null when none did) and the cause.</summary>
    public event Action<controlPlayers, controlPlayers?, DeathCause>? Died;

    /// <summary>The fighter is dead.</summary>
    public bool Dead { get; set; }

    /// <summary>The fighter is knocked down and waiting for its body to settle.</summary>
    public bool Down { get; set; }

    /// <summary>The enemy or flame carrier whose hit reached this fighter last (null when nothing has).</summary>
    public controlPlayers? LastHitter { get; set; }

    /// <summary>Hard hits this fighter survived (each one knocked it over).</summary>
    public int KnockDowns { get; private set; }

    /// <summary>Times the living fighter's body went down without a hard hit (it tripped or was shoved over).</summary>
    public int Falls { get; private set; }

    /// <summary>The fighter died because it could not get back on its feet.</summary>
    public bool CountedOut => CauseOfDeath == DeathCause.CountOut;

    /// <summary>How the fighter died; null while it lives.</summary>
    public DeathCause? CauseOfDeath { get; private set; }

    /// <summary>Longest stretch of game time the living fighter's body spent down, in seconds.</summary>
    public float LongestDown { get; private set; }

    /// <summary>Game seconds the living fighter's body has been down without a break; 0 while it stands.</summary>
    public float DownTime { get; private set; }

    /// <summary>The body lies or falls while the fighter lives: knocked down, or toppled by anything else.</summary>
    public bool IsDown => !Dead && (Down || Owner.puppt is { IsDown: true });

    /// <summary>Kills a fighter whose body left the arena.</summary>
    public void KillingZon()
    {
        if (Owner.BodyRoot is not { } body)
        {
            return;
        }

        var y = body.Position.Y;
        if (y > ArenaTop || y < ArenaBottom)
        {
            Owner.Health = 0f;
            Owner.forecoll = 500f;
            leftArena = !Dead;
        }
    }

    /// <summary>Consumes the hit of this frame: a hard hit knocks the fighter over, any hit costs health, and health at or below 0 kills.</summary>
    public void TakeHitOfFrame()
    {
        var f = Owner.forecoll;
        var before = Owner.Health;
        var outOfArena = leftArena;
        leftArena = false;
        if (!Dead && f >= Owner.ForeTolosebalance)
        {
            var variant = Owner.Tagbullethit;
            if (HardHit(f))
            {
                ReportHurt(before);
                var cause = outOfArena ? DeathCause.ArenaExit : variant switch
                {
                    FlameTag => DeathCause.Burn,
                    NoteTag => DeathCause.Freeze,
                    _ => DeathCause.Hit,
                };

                // The hard hit has cried out and left the body as its variant wants it (limp, or frozen stiff).
                Die(cause, cry: false, limp: false);
            }
            else
            {
                ReportHurt(before);
            }
        }
        else if (!Dead)
        {
            Owner.Health -= f;
            ReportHurt(before);
            if (Owner.Health <= 0f)
            {
                Die(outOfArena ? DeathCause.ArenaExit : DeathCause.Hit, cry: true, limp: true);
            }
        }

        Owner.forecoll = 0f;
    }

    // The hard hit of the frame; true when it was fatal, and the caller then runs the death.
    private bool HardHit(float f)
    {
        if (Owner.nvg is not null)
        {
            Owner.nvg.IsStopped = true;
        }

        Owner.stopframrate = true;
        Owner.stlocal = false;
        Owner.attackmode = false;
        Owner.Health -= f;
        Owner.PlayClip(2, loop: false);
        var body = Owner.BodyRigid;
        switch (Owner.Tagbullethit)
        {
            case ThrownUpTag:
                body?.AddForce(ScaledImpulse(Owner.Transform.Up * HardHitImpulse), ForceMode.Impulse);
                KillBody();
                break;
            case FlameTag:
                Owner.Health = 0f;
                ChangeLook(Owner.Fireeffect);
                KillBody();
                break;
            case NoteTag:
                Owner.Health = 0f;
                ChangeLook(Owner.Freezeffect);
                Owner.puppt?.MakeKinematic();
                if (Owner.ancontroller is not null)
                {
                    Owner.ancontroller.Speed = 0f;
                }

                Owner.StartCoroutine(ShatterLater(Owner.GameObject));
                break;
            default:
                if (Owner.Weapon == SpecialKinds.WallMan && Owner.spawwall is { IsDestroyed: false })
                {
                    Owner.spawwall.SetActive(false);
                }

                KillBody();
                body?.AddForce(ScaledImpulse(-Owner.Transform.Forward * HardHitImpulse), ForceMode.Impulse);
                break;
        }

        if (Owner.Health <= 0f)
        {
            return true;
        }

        KnockDowns++;

        // A fighter that keeps being knocked over is being beaten, not stuck: the count-out clock restarts.
        unsteadyTime = 0f;
        GoDown();
        return false;
    }

    /// <summary>
    /// The one way a fighter dies, whatever killed it: the death cry (unless the fatal hit already gave it),
    /// dead for good, out of its team index, its weapons dropped, the body limp (unless the fatal hit already
    /// set it limp or frozen stiff), out of a mass battle's crowd, and <see cref="Died"/> told with the cause.
    /// A death no enemy brought about (left the arena, counted out) names no killer.
    /// </summary>
    private void Die(DeathCause cause, bool cry, bool limp)
    {
        if (Dead)
        {
            return;
        }

        // The death cry must not inherit looping from a casting sound, or it would never stop.
        if (cry)
        {
            Owner.PlayClip(2, loop: false);
        }

        Dead = true;
        CauseOfDeath = cause;
        CheckFinishbattle();
        Owner.ManageWepan();
        if (limp)
        {
            KillBody();
        }

        LeaveTheLiving();
        DownTime = 0f;
        var killer = cause is DeathCause.ArenaExit or DeathCause.CountOut ? null : LastHitter;
        ReportDeath(killer, cause);
    }

    /// <summary>
    /// The living fighter's body went down without a hard hit: it tripped over a body, was shoved over by
    /// a team mate, lost its footing in its own lunge. It is handled as a knock-down, or the controller
    /// would go on walking and striking a metre away from a body that never gets up.
    /// </summary>
    public void CatchFall()
    {
        if (Dead || Down || Owner.puppt is not { IsDown: true })
        {
            return;
        }

        Falls++;
        GoDown();
    }

    /// <summary>
    /// Down and alive: stop pursuing and striking, lose what was held, hand the body to physics and wait
    /// for it to settle (<see cref="RiseWhenSettled"/>).
    /// </summary>
    private void GoDown()
    {
        if (Owner.nvg is not null)
        {
            Owner.nvg.IsStopped = true;
        }

        Owner.stopframrate = true;
        Owner.stlocal = false;
        Owner.attackmode = false;

        // Only what is still in the hand is lost: a shot already released (it has its own body) flies on and can hit.
        if (Owner.CloneBullet is not null && !(Owner.IsThrower && Owner.CloneBullet.GetComponent<Rigidbody>() is not null))
        {
            GameObject.Destroy(Owner.CloneBullet);
        }

        Owner.CloneBullet = null;
        Down = true;
        if (Owner.ancontroller is not null)
        {
            Owner.ancontroller.Enabled = false;
        }

        ReportKnockDown();

        if (Owner.BodyRoot is { } root)
        {
            Owner.FollowBody(root);
        }
    }

    /// <summary>
    /// While down: follows the body and raises it once it has settled, or once it has lain for
    /// <see cref="HelpUpSeconds"/> whatever it does (a body lying across another may never come to rest).
    /// </summary>
    public void RiseWhenSettled()
    {
        if (!Down)
        {
            return;
        }

        var rigid = Owner.BodyRigid;
        if (Owner.Manager is { slowmon: true } && rigid is not null)
        {
            rigid.Drag = 20f;
        }

        if (Owner.BodyRoot is { } body)
        {
            Owner.FollowBody(body);
        }

        var speed = rigid?.Velocity.Length() ?? 0f;
        var lain = DownTime + Time.DeltaTime;
        var settled = speed < SettledSpeed;
        if (Dead ? settled : lain >= LieSeconds && (settled || lain >= HelpUpSeconds))
        {
            if (!Dead)
            {
                Owner.SetBool(AttackBool, false);
                Owner.SetBool(MoveBool, false);
                if (Owner.ancontroller is not null)
                {
                    Owner.ancontroller.Enabled = true;
                }

                Owner.puppt?.Resurrect();
                Owner.getuptime = 0.2f;

                // The controller followed the body by being moved, not by walking: the agent starts
                // afresh from here, or it would carry on with the speed and path it had before the fall.
                Owner.nvg?.Warp(Owner.Transform.Position);
            }

            Down = false;
        }
    }

    /// <summary>
    /// Keeps the down-time record (how long the living body has been down, and its longest stretch) and
    /// counts out a fighter that cannot stay on its feet.
    /// </summary>
    public void TrackDown()
    {
        if (Dead)
        {
            DownTime = 0f;
            return;
        }

        var dt = Time.DeltaTime;
        if (IsDown)
        {
            DownTime += dt;
            LongestDown = MathF.Max(LongestDown, DownTime);
        }
        else
        {
            DownTime = 0f;
        }

        var steady = Owner.puppt is null || Owner.puppt.State == PuppetState.Active;
        standingTime = steady ? standingTime + dt : 0f;
        unsteadyTime = standingTime >= SteadySeconds ? 0f : unsteadyTime + dt;
        if (unsteadyTime >= CountOutSeconds && Owner.Manager is { Stfight: true })
        {
            CountOut();
        }
    }

    // A held body is not standing by the count-out's rules; the clock starts with the battle.
    public void ResetSteadiness()
    {
        unsteadyTime = 0f;
        standingTime = 0f;
        DownTime = 0f;
    }

    /// <summary>Ends a fighter that could not get back on its feet: it dies where it lies and leaves its team.</summary>
    private void CountOut()
    {
        Owner.Health = 0f;
        Die(DeathCause.CountOut, cry: true, limp: true);
    }

    /// <summary>Gives every direct child of the controller object that has a renderer the look <paramref name="look"/>.</summary>
    public void ChangeLook(Material? look)
    {
        if (look is null)
        {
            return;
        }

        for (var i = 0; i < Owner.Transform.ChildCount; i++)
        {
            if (Owner.Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = look;
            }
        }
    }

    /// <summary>Two seconds after freezing: the shatter Owner.effect appears where the body stood and the whole fighter disappears.</summary>
    public IEnumerator ShatterLater(GameObject gb)
    {
        yield return new WaitForSeconds(2f);
        if (Owner.effect is not null)
        {
            var at = Owner.BodyRoot?.Position ?? Owner.Transform.Position;
            var shards = GameObject.Instantiate(Owner.effect, at, Quaternion.Identity);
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
        var manager = Owner.Manager;
        var team = Owner.GameObject.Tag switch
        {
            FighterTemplates.RedTag => manager?.LstRed,
            FighterTemplates.BlueTag => manager?.LstBleu,
            _ => null,
        };
        if (team is null)
        {
            return;
        }

        for (var i = 0; i < team.Count; i++)
        {
            if (team[i] is { } member && member.GameObject.Name == Owner.GameObject.Name)
            {
                team.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// In a mass battle the dead leave the living: they pass through the dead body (a crowd that trod on its
    /// dead joined everyone into one heap of touching bodies, which the physics solves on one core), and its
    /// agent leaves the crowd. Left standing where its fighter fell, the agent is an invisible post the living
    /// walk around; hundreds of them walled the last fighters off from their enemies, and the battle never ended
    /// (500 against 500 stood still with 3 clubbers against 323 knights after 300 s). Smaller battles keep both, as they always did.
    /// </summary>
    private void LeaveTheLiving()
    {
        if (Owner.Manager?.MassBattle != true)
        {
            return;
        }

        if (Owner.nvg is not null)
        {
            Owner.nvg.Enabled = false;
        }

        if (Owner.puppt is { } p)
        {
            CrowdLayers.LeaveTheLiving(p);
        }
    }

    /// <summary>The body goes limp (dead, or knocked down); in a mass battle it rests once it lies still.</summary>
    private void KillBody()
    {
        if (Owner.puppt is { } p)
        {
            p.RestsWhenStill = Owner.Manager?.MassBattle == true;
            p.Kill();
        }
    }

    // Called by killing once the hit of the frame has taken its health.
    private void ReportHurt(float healthBefore)
    {
        var lost = healthBefore - MathF.Max(0f, Owner.Health);
        if (lost > 0f)
        {
            Hurt?.Invoke(Owner, LastHitter, lost);
        }
    }

    private void ReportDeath(controlPlayers? killer, DeathCause cause) => Died?.Invoke(Owner, killer, cause);

    private void ReportKnockDown() => KnockedDown?.Invoke(Owner);
}

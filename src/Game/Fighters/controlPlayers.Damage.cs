using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Fighters;

/// <summary>Hits, knock-down, getting up and death.</summary>
public sealed partial class controlPlayers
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

    /// <summary>Least time a fallen body lies before it may get up: a stumble is not a rest.</summary>
    public const float LieSeconds = 0.5f;

    /// <summary>A body still not settled after this long down is helped up all the same (it lies on another body, or keeps being kicked).</summary>
    public const float HelpUpSeconds = 3f;

    /// <summary>A fighter that has not stood steadily for this long since its last hard hit (fall, get up, fall again …) is counted out: it dies, so no battle waits on it.</summary>
    public const float CountOutSeconds = 10f;

    /// <summary>Standing this long after getting up counts as being on its feet again.</summary>
    public const float SteadySeconds = 1f;

    /// <summary>Hard hits this fighter survived (each one knocked it over).</summary>
    public int KnockDowns { get; private set; }

    /// <summary>Times the living fighter's body went down without a hard hit (it tripped or was shoved over).</summary>
    public int Falls { get; private set; }

    /// <summary>The fighter died because it could not get back on its feet.</summary>
    public bool CountedOut => CauseOfDeath == DeathCause.CountOut;

    /// <summary>How the fighter died; null while it lives.</summary>
    public DeathCause? CauseOfDeath { get; private set; }

    // Set when the body left the arena, so that the death it causes in this frame is told as such
    // (the hard hit it takes still plays the variant of the last tag that touched the fighter).
    private bool leftArena;

    /// <summary>Longest stretch of game time the living fighter's body spent down, in seconds.</summary>
    public float LongestDown { get; private set; }

    /// <summary>Game seconds the living fighter's body has been down without a break; 0 while it stands.</summary>
    public float DownTime { get; private set; }

    // Seconds since the fighter last stood steadily; only a second of standing resets it.
    private float unsteadyTime;
    private float standingTime;

    /// <summary>The body lies or falls while the fighter lives: knocked down, or toppled by anything else.</summary>
    public bool IsDown => !killstatu && (checkvelocity || puppt is { IsDown: true });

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
            leftArena = !killstatu;
        }
    }

    /// <summary>Consumes the hit of this frame: a hard hit knocks the fighter over, any hit costs health, and health at or below 0 kills.</summary>
    public void killing()
    {
        var f = forecoll;
        var before = Health;
        var outOfArena = leftArena;
        leftArena = false;
        if (!killstatu && f >= ForeTolosebalance)
        {
            var variant = Tagbullethit;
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
        else if (!killstatu)
        {
            Health -= f;
            ReportHurt(before);
            if (Health <= 0f)
            {
                Die(outOfArena ? DeathCause.ArenaExit : DeathCause.Hit, cry: true, limp: true);
            }
        }

        forecoll = 0f;
    }

    // The hard hit of the frame; true when it was fatal, and the caller then runs the death.
    private bool HardHit(float f)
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
                KillBody();
                break;
            case FlameTag:
                Health = 0f;
                changeMayertial(Fireeffect);
                KillBody();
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
                if (Weapon == SpecialKinds.WallMan && spawwall is { IsDestroyed: false })
                {
                    spawwall.SetActive(false);
                }

                KillBody();
                body?.AddForce(ScaledImpulse(-Transform.Forward * HardHitImpulse), ForceMode.Impulse);
                break;
        }

        if (Health <= 0f)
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
        if (killstatu)
        {
            return;
        }

        // The death cry must not inherit looping from a casting sound, or it would never stop.
        if (cry)
        {
            PlayClip(2, loop: false);
        }

        killstatu = true;
        CauseOfDeath = cause;
        CheckFinishbattle();
        ManageWepan();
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
        if (killstatu || checkvelocity || puppt is not { IsDown: true })
        {
            return;
        }

        Falls++;
        GoDown();
    }

    /// <summary>
    /// Down and alive: stop pursuing and striking, lose what was held, hand the body to physics and wait
    /// for it to settle (<see cref="velocitycalcule"/>).
    /// </summary>
    private void GoDown()
    {
        if (nvg is not null)
        {
            nvg.IsStopped = true;
        }

        stopframrate = true;
        stlocal = false;
        attackmode = false;
        // Only what is still in the hand is lost: a shot already released (it has its own body) flies on and can hit.
        if (CloneBullet is not null && !(IsThrower && CloneBullet.GetComponent<Rigidbody>() is not null))
        {
            GameObject.Destroy(CloneBullet);
        }

        CloneBullet = null;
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

    /// <summary>
    /// While down: follows the body and raises it once it has settled, or once it has lain for
    /// <see cref="HelpUpSeconds"/> whatever it does (a body lying across another may never come to rest).
    /// </summary>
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
        var lain = DownTime + Time.DeltaTime;
        var settled = speed < SettledSpeed;
        if (killstatu ? settled : lain >= LieSeconds && (settled || lain >= HelpUpSeconds))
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

                // The controller followed the body by being moved, not by walking: the agent starts
                // afresh from here, or it would carry on with the speed and path it had before the fall.
                nvg?.Warp(Transform.Position);
            }

            checkvelocity = false;
        }
    }

    /// <summary>
    /// Keeps the down-time record (how long the living body has been down, and its longest stretch) and
    /// counts out a fighter that cannot stay on its feet.
    /// </summary>
    private void TrackDown()
    {
        if (killstatu)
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

        var steady = puppt is null || puppt.State == PuppetState.Active;
        standingTime = steady ? standingTime + dt : 0f;
        unsteadyTime = standingTime >= SteadySeconds ? 0f : unsteadyTime + dt;
        if (unsteadyTime >= CountOutSeconds && Manager is { Stfight: true })
        {
            CountOut();
        }
    }

    // A held body is not standing by the count-out's rules; the clock starts with the battle.
    private void ResetSteadiness()
    {
        unsteadyTime = 0f;
        standingTime = 0f;
        DownTime = 0f;
    }

    /// <summary>Ends a fighter that could not get back on its feet: it dies where it lies and leaves its team.</summary>
    private void CountOut()
    {
        Health = 0f;
        Die(DeathCause.CountOut, cry: true, limp: true);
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
            if (team[i] is { } member && member.GameObject.Name == GameObject.Name)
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
        if (Manager?.MassBattle != true)
        {
            return;
        }

        if (nvg is not null)
        {
            nvg.Enabled = false;
        }

        if (puppt is { } p)
        {
            CrowdLayers.LeaveTheLiving(p);
        }
    }

    /// <summary>The body goes limp (dead, or knocked down); in a mass battle it rests once it lies still.</summary>
    private void KillBody()
    {
        if (puppt is { } p)
        {
            p.RestsWhenStill = Manager?.MassBattle == true;
            p.Kill();
        }
    }
}

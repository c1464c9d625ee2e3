using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The per-fighter controller on a fighter's controller object (child 2 of its root). Every physics
/// step of a battle it faces the nearest living enemy, walks there, winds up its attack and strikes at
/// the attack frame with a lunge of the ragdoll; every frame it consumes the hit written by the contact
/// handlers (knock-down, damage, death) and raises a fallen body once it has settled.
/// </summary>
/// <remarks>
/// The attack cycle is one state machine made of flags: Ready (<see cref="stopframrate"/> set) waits for
/// the "idle" state to pass <see cref="getuptime"/>; Pursuing (<see cref="stlocal"/> set) walks; within
/// <see cref="stopdistance"/> the weapon is made ready once (<see cref="onetimespaw"/>) and "attack" is
/// requested; entering the "attack" state clears <see cref="stlocal"/>; past <see cref="animationFrame"/>
/// the blow lands and the weapon is live (<see cref="attackmode"/>); half a second later the get-up
/// routine sends the animation back to "idle", which leads to Ready again.
/// </remarks>
public sealed partial class controlPlayers : Behaviour
{
    /// <summary>The navigation agent that moves the fighter.</summary>
    public NavMeshAgent? nvg;

    /// <summary>The fighter's ragdoll; the first child of its transform is the body root.</summary>
    public Puppet? puppt;

    /// <summary>Animation controller the wheelbarrow kind switches to after its push.</summary>
    public AnimatorController? ANafterhit;

    /// <summary>Force of the hit received since the last frame; consumed and reset every frame.</summary>
    public float forecoll;

    /// <summary>The fighter is dead.</summary>
    public bool killstatu;

    /// <summary>The weapon is live: its next hit counts.</summary>
    public bool attackmode;

    /// <summary>Distance to the target at which the fighter stops and attacks; also the agent's stopping distance.</summary>
    public float stopdistance;

    /// <summary>Remaining health.</summary>
    public float Health;

    /// <summary>Hit force at and above which the fighter is knocked over.</summary>
    public float ForeTolosebalance;

    /// <summary>Strength of the lunge impulse at the attack frame.</summary>
    public float forcePush;

    /// <summary>Damage of a light hit (entry 0) and of a heavy hit (entry 1) dealt by this fighter.</summary>
    public List<float> Damage = [0f, 0f];

    /// <summary>Normalized time of the "attack" state at which the blow lands.</summary>
    public float animationFrame;

    /// <summary>The weapons the fighter carries.</summary>
    public List<GameObject> wepans = [];

    /// <summary>Projectile template or flame.</summary>
    public GameObject? bullet;

    /// <summary>Hold point of projectiles.</summary>
    public Transform? spawposion;

    /// <summary>Kind effect; the shatter effect of a frozen death.</summary>
    public GameObject? effect;

    /// <summary>Look of a burnt fighter.</summary>
    public Material? Fireeffect;

    /// <summary>Look of a frozen fighter.</summary>
    public Material? Freezeffect;

    /// <summary>The fighter kind.</summary>
    public string Fightertag = "";

    /// <summary>
    /// The special kind whose weapon this fighter fights with (its own tag for a shipped special kind, its base's
    /// for a player's kind built on one), or "" for a melee fighter. The attack code asks this, never the tag.
    /// </summary>
    public string Weapon { get; set; } = "";

    /// <summary>The fighter's clips by index: 0 start and idle, 1 attack, 2 knock-down and death, 3 landed hit.</summary>
    public List<AudioClip?> SoundsFighter = [];

    /// <summary>Cost of the fighter in adventure mode.</summary>
    public int Price;

    /// <summary>Tag of the last projectile or flame that hit the fighter; picks the variant of a hard hit.</summary>
    public string Tagbullethit = "";

    /// <summary>The controller object's own audio source.</summary>
    public AudioSource? AUDS;

    /// <summary>The held projectile (the wall of a wall builder).</summary>
    public GameObject? CloneBullet;

    /// <summary>The current wall of a wall builder.</summary>
    public GameObject? spawwall;

    /// <summary>No attack frame may happen now: the fighter waits for idle.</summary>
    public bool stopframrate = true;

    /// <summary>The controller object's own animation controller.</summary>
    public Animator? ancontroller;

    /// <summary>The scene object named "manage", which carries the battle manager.</summary>
    public GameObject? manage;

    private GameObject? managerOf;
    private Manage? manager;

    /// <summary>The fighter may pursue.</summary>
    public bool stlocal;

    /// <summary>Normalized time the "idle" state must pass before the fighter resumes pursuit.</summary>
    public float getuptime = 0.1f;

    /// <summary>The fighter is knocked down and waiting for its body to settle.</summary>
    public bool checkvelocity;

    /// <summary>The weapon has been made ready in the current attack cycle.</summary>
    public bool onetimespaw;

    /// <summary>How far inside the attack reach the navigation agent stops.</summary>
    public const float ReachMargin = 0.05f;

    private const string IdleState = "idle";
    private const string AttackState = "attack";
    private const string MoveBool = "move";
    private const string AttackBool = "attack";

    /// <summary>The battle manager, looked up on "manage" each time it is needed (null outside a battle scene).</summary>
    private Manage? Manager
    {
        get
        {
            // Asked a dozen times a frame by every fighter: the component is looked up again only when the
            // object or the component it found changed.
            if (manage is not { IsDestroyed: false } m)
            {
                return null;
            }

            if (managerOf != m || manager is not { IsDestroyed: false })
            {
                managerOf = m;
                manager = m.GetComponent<Manage>();
            }

            return manager;
        }
    }

    /// <summary>The body root: the first child of the puppet's transform.</summary>
    private Transform? BodyRoot => puppt is { } p && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0) : null;

    /// <summary>The body root's rigid body.</summary>
    private Rigidbody? BodyRigid => BodyRoot?.GameObject.GetComponent<Rigidbody>();

    private bool IsFreezman => Weapon == SpecialKinds.Freezman;

    /// <inheritdoc/>
    protected override void Awake()
    {
        AUDS = GetComponent<AudioSource>();
        if (AUDS is not null)
        {
            AUDS.Volume = 1f;
        }

        manage = GameObject.Find("manage");
        ancontroller = GetComponent<Animator>();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (nvg is not null)
        {
            nvg.StoppingDistance = AgentStoppingDistance(stopdistance);
        }

        PlayClip(0);
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        if (Manager is not { Stfight: true } || killstatu)
        {
            return;
        }

        calculeFramattack();
        idlDetection();
        var target = lookatenmy();
        calculedistance(target);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        audioslowmo();
        KillingZon();
        killing();
        if (Manager is not { Stfight: true })
        {
            if (nvg is not null)
            {
                nvg.IsStopped = true;
            }

            SetBool(AttackBool, false);
            SetBool(MoveBool, false);
        }

        CatchFall();
        velocitycalcule();
        TrackDown();
    }

    /// <summary>
    /// From its placement to the start of the battle the fighter stands still in its ready stance: the body
    /// held rigid in the first pose of "idle", the animation stopped at that pose, the agent on the ground
    /// where it was put. Nothing of it moves or ages while the player places, so the battle that starts does
    /// not depend on how long that took.
    /// </summary>
    public void HoldUntilStart()
    {
        if (ancontroller is not null)
        {
            ancontroller.Play(IdleState);
            ancontroller.Speed = 0f;
        }

        if (nvg is not null)
        {
            nvg.Warp(nvg.Transform.Position);
            nvg.Enabled = false;
        }

        puppt?.Hold();
    }

    /// <summary>The battle starts: the held fighter is let go from its placement pose, its animation and agent run again.</summary>
    public void ReleaseAtStart()
    {
        if (ancontroller is not null)
        {
            ancontroller.Speed = 1f;
        }

        if (nvg is not null)
        {
            nvg.Enabled = true;
        }

        puppt?.Release();
        ResetSteadiness();
    }

    /// <summary>Chooses the nearest living enemy, faces it and returns its position (the world origin when there is none).</summary>
    public Vector3 lookatenmy()
    {
        var target = Vector3.Zero;
        var manager = Manager;
        var enemies = GameObject.Tag switch
        {
            FighterTemplates.RedTag => manager?.LstBleu,
            FighterTemplates.BlueTag => manager?.LstRed,
            _ => null,
        };
        if (enemies is { Count: > 0 })
        {
            enemies.UpdatePositionsOnce(Physics.StepCount);

            // The fighters of this team search the enemy index one after the other, and the first of them
            // searches for all of them at once, on the physics workers when they are in use.
            var team = ReferenceEquals(enemies, manager!.LstBleu) ? manager.LstRed : manager.LstBleu;
            var parallel = GameObject.Runtime.FindSystem<PhysicsSystem>() is { UsesWorkers: true };
            if (enemies.FindClosest(Transform.Position, Transform, team, parallel) is { } closest)
            {
                target = closest.Position;
            }
        }

        // Turning moves none of the fighters the team indexes hold (unless one hangs below this one), so
        // the positions they copied at this step's rebuild stay good for the searches after this one.
        var runtime = GameObject.Runtime;
        var before = runtime.PoseStamp;
        Transform.LookAt(target);
        if (manager is not null)
        {
            var after = runtime.PoseStamp;
            manager.LstBleu.KeepPositionsOverTurn(Transform, before, after);
            manager.LstRed.KeepPositionsOverTurn(Transform, before, after);
        }

        return target;
    }

    /// <summary>Walks toward <paramref name="target"/> and, the first time it is within reach in a cycle, readies the weapon and requests the attack.</summary>
    public void calculedistance(Vector3 target)
    {
        var manager = Manager;
        if (!stlocal || killstatu || manager is null || manager.LstBleu.Count == 0 || manager.LstRed.Count == 0)
        {
            return;
        }

        SetBool(MoveBool, true);
        if (nvg is null)
        {
            return;
        }

        nvg.StoppingDistance = AgentStoppingDistance(stopdistance);
        nvg.Destination = target;
        var distance = Vector3.Distance(nvg.Transform.Position, nvg.Destination);
        if (distance <= stopdistance && !onetimespaw && MayShootFromHere(target))
        {
            SetBool(AttackBool, true);
            SetBool(MoveBool, false);
            WeaponReadyActions();
            SpawBulletToshot();
            onetimespaw = true;
        }
    }

    /// <summary>Detects the attack frame in the running "attack" state and strikes.</summary>
    public void calculeFramattack()
    {
        if (stopframrate || ancontroller is null)
        {
            return;
        }

        var state = ancontroller.GetCurrentStateInfo(0);
        if (!state.IsName(AttackState))
        {
            return;
        }

        stlocal = false;
        if (!(state.NormalizedTime > animationFrame))
        {
            return;
        }

        if (Weapon != SpecialKinds.WallMan)
        {
            PlayClip(1);
        }

        AttackFrameActions();
        attackmode = true;
        stopframrate = true;
        FireOn(CloneBullet);
        if (!IsFreezman)
        {
            speedupslowmontion();
            BodyRigid?.AddForce(ScaledImpulse(Transform.Forward * forcePush), ForceMode.Impulse);
            StartCoroutine(getupanim());
        }
        else
        {
            if (AUDS is not null)
            {
                AUDS.Loop = true;
            }

            StartCoroutine(spawnote());
        }
    }

    /// <summary>Half a second after the blow: sends the animation back to idle and pulls a drifted controller back over the body.</summary>
    public IEnumerator getupanim()
    {
        yield return new WaitForSeconds(0.5f);
        if (Weapon == SpecialKinds.Wheelbrow && wepans.Count > 0 && wepans[0] is { } barrow)
        {
            barrow.Tag = BulletCollusion.SpentTag;
        }

        if (checkvelocity)
        {
            yield break;
        }

        SetBool(AttackBool, false);
        SetBool(MoveBool, false);
        if (BodyRoot is not { } body)
        {
            yield break;
        }

        var distance = Vector3.Distance(Transform.Position, body.Position);
        if (distance > 2f && !killstatu)
        {
            FollowBody(body);
            nvg?.Warp(Transform.Position);
            getuptime = 0.5f;
        }
        else if (distance < 2f && !killstatu)
        {
            getuptime = 0.2f;
        }
    }

    /// <summary>Detects the back-to-idle moment and restarts the cycle.</summary>
    public void idlDetection()
    {
        if (ancontroller is null || !stopframrate)
        {
            return;
        }

        var state = ancontroller.GetCurrentStateInfo(0);
        if (!state.IsName(IdleState) || !(state.NormalizedTime > getuptime))
        {
            return;
        }

        if (Rng.RangeI(0, 3) == 1)
        {
            PlayClip(0, loop: false);
        }

        getuptime = 0.5f;
        onetimespaw = false;
        stlocal = true;
        stopframrate = false;
        attackmode = false;
        if (nvg is not null)
        {
            nvg.IsStopped = false;
        }

        BackToIdleActions();
    }

    /// <summary>Ends a freezer's casting when its target is out of reach or the battle has stopped.</summary>
    public void freezmanmoveagain()
    {
        var target = lookatenmy();
        var from = nvg is not null ? nvg.Transform.Position : Transform.Position;
        var fighting = Manager is { Stfight: true };
        if (Vector3.Distance(from, target) <= stopdistance && fighting)
        {
            return;
        }

        attackmode = false;
        if (fighting)
        {
            SetBool(AttackBool, false);
            SetBool(MoveBool, false);
            getuptime = 0.1f;
        }

        if (AUDS is not null && SoundsFighter.Count > 1)
        {
            AUDS.Clip = SoundsFighter[1];
            AUDS.Stop();
        }
    }

    /// <summary>Keeps the fighter's sound pitch in step with slow motion.</summary>
    public void audioslowmo()
    {
        if (AUDS is null)
        {
            return;
        }

        var slow = Manager is { slowmon: true };
        if (slow && AUDS.Pitch == 1f)
        {
            AUDS.Pitch = Time.TimeScale;
        }
        else if (!slow && AUDS.Pitch != 1f)
        {
            AUDS.Pitch = 1f;
        }
    }

    /// <summary>
    /// The agent's stopping distance for an attack reach of <paramref name="reach"/>: a little inside it.
    /// An agent comes to rest anywhere up to a centimetre beyond its stopping distance, and two fighters
    /// parked just outside each other's reach would face each other for ever without striking.
    /// </summary>
    public static float AgentStoppingDistance(float reach) => MathF.Max(0f, reach - ReachMargin);

    private void SetBool(string name, bool value) => ancontroller?.SetBool(name, value);

    /// <summary>Loads clip <paramref name="index"/> into the fighter's source and plays it; a missing clip is silence.</summary>
    private void PlayClip(int index, bool? loop = null)
    {
        if (AUDS is null || index >= SoundsFighter.Count)
        {
            return;
        }

        AUDS.Clip = SoundsFighter[index];
        if (loop is { } l)
        {
            AUDS.Loop = l;
        }

        AUDS.Play();
    }

    /// <summary>
    /// An impulse divided by the time scale, so that a blow moves a body as far in slow motion as at full
    /// speed. While the game is paused (time scale 0) nothing is applied: dividing would make it infinite.
    /// </summary>
    private static Vector3 ScaledImpulse(Vector3 impulse)
    {
        var scale = Time.TimeScale;
        return scale > 0f ? impulse / scale : Vector3.Zero;
    }

    /// <summary>Moves the controller object to the body root's x and z, keeping its own height.</summary>
    private void FollowBody(Transform body)
    {
        var p = Transform.Position;
        var b = body.Position;
        Transform.Position = new Vector3(b.X, p.Y, b.Z);
    }
}

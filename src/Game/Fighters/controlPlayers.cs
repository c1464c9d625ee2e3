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
public sealed class controlPlayers : Behaviour
{
    // The parts of the controller, each owning its own state: aim and line of sight, the attack cycle,
    // the kind's weapon moments, and damage, knock-down and death. A copied fighter gets copies of them.
    private FighterSight sight;
    private AttackCycle cycle;
    private FighterWeapons weapons;
    private FighterVitality vitality;

    /// <summary>Makes the controller with its parts.</summary>
    public controlPlayers()
    {
        sight = new FighterSight(this);
        cycle = new AttackCycle(this);
        weapons = new FighterWeapons(this);
        vitality = new FighterVitality(this);
    }

    /// <summary>The navigation agent that moves the fighter.</summary>
    public NavMeshAgent? nvg;

    /// <summary>The fighter's ragdoll; the first child of its transform is the body root.</summary>
    public Puppet? puppt;

    /// <summary>Animation controller the wheelbarrow kind switches to after its push.</summary>
    public AnimatorController? ANafterhit;

    /// <summary>Force of the hit received since the last frame; consumed and reset every frame.</summary>
    public float forecoll;

    /// <summary>The fighter is dead.</summary>
    public bool killstatu
    {
        get => vitality.Dead;
        set => vitality.Dead = value;
    }

    /// <summary>The weapon is live: its next hit counts.</summary>
    public bool attackmode
    {
        get => cycle.AttackMode;
        set => cycle.AttackMode = value;
    }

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

    /// <summary>Health the fighter starts with; health bars measure against it.</summary>
    public float MaxHealth;

    /// <summary>The enemy or flame carrier whose hit reached this fighter last (null when nothing has).</summary>
    public controlPlayers? LastHitter => vitality.LastHitter;

    /// <summary>The fighter lost health: the victim, who hit it last (may be null) and the health lost (never more than it had).</summary>
    public event Action<controlPlayers, controlPlayers?, float>? Hurt
    {
        add => vitality.Hurt += value;
        remove => vitality.Hurt -= value;
    }

    /// <summary>A hard hit knocked the fighter over and it lived.</summary>
    public event Action<controlPlayers>? KnockedDown
    {
        add => vitality.KnockedDown += value;
        remove => vitality.KnockedDown -= value;
    }

    /// <summary>
    /// The fighter died, by whatever path: the victim, the fighter whose hit killed it (null when none did:
    /// it left the arena or was counted out, whoever hit it before) and the cause.
    /// </summary>
    public event Action<controlPlayers, controlPlayers?, DeathCause>? Died
    {
        add => vitality.Died += value;
        remove => vitality.Died -= value;
    }

    /// <summary>The body root, the part the fighter's position is read from (null before its ragdoll is built).</summary>
    public Transform? Body => BodyRoot;

    /// <summary>Hard hits this fighter survived (each one knocked it over).</summary>
    public int KnockDowns => vitality.KnockDowns;

    /// <summary>Times the living fighter's body went down without a hard hit (it tripped or was shoved over).</summary>
    public int Falls => vitality.Falls;

    /// <summary>The fighter died because it could not get back on its feet.</summary>
    public bool CountedOut => vitality.CountedOut;

    /// <summary>How the fighter died; null while it lives.</summary>
    public DeathCause? CauseOfDeath => vitality.CauseOfDeath;

    /// <summary>Longest stretch of game time the living fighter's body spent down, in seconds.</summary>
    public float LongestDown => vitality.LongestDown;

    /// <summary>Game seconds the living fighter's body has been down without a break; 0 while it stands.</summary>
    public float DownTime => vitality.DownTime;

    /// <summary>The body lies or falls while the fighter lives: knocked down, or toppled by anything else.</summary>
    public bool IsDown => vitality.IsDown;

    /// <summary>The shooter is walking on because the scene stood between it and its target when it was in reach.</summary>
    public bool SightBlocked => sight.Blocked;

    /// <summary>The controller object's own audio source.</summary>
    public AudioSource? AUDS;

    /// <summary>The held projectile (the wall of a wall builder).</summary>
    public GameObject? CloneBullet;

    /// <summary>The current wall of a wall builder.</summary>
    public GameObject? spawwall;

    /// <summary>No attack frame may happen now: the fighter waits for idle.</summary>
    public bool stopframrate
    {
        get => cycle.StopFrame;
        set => cycle.StopFrame = value;
    }

    /// <summary>The controller object's own animation controller.</summary>
    public Animator? ancontroller;

    /// <summary>The scene object named "manage", which carries the battle manager.</summary>
    public GameObject? manage;

    private GameObject? managerOf;
    private Manage? manager;

    /// <summary>The fighter may pursue.</summary>
    public bool stlocal
    {
        get => cycle.Pursuing;
        set => cycle.Pursuing = value;
    }

    /// <summary>Normalized time the "idle" state must pass before the fighter resumes pursuit.</summary>
    public float getuptime
    {
        get => cycle.GetUpTime;
        set => cycle.GetUpTime = value;
    }

    /// <summary>The fighter is knocked down and waiting for its body to settle.</summary>
    public bool checkvelocity
    {
        get => vitality.Down;
        set => vitality.Down = value;
    }

    /// <summary>The weapon has been made ready in the current attack cycle.</summary>
    public bool onetimespaw
    {
        get => cycle.WeaponReady;
        set => cycle.WeaponReady = value;
    }

    /// <summary>The slowed time scale at which a strike speeds the game up for a moment.</summary>
    public const float SlowScale = 0.3f;

    /// <summary>The time scale of a strike's moment during slow motion.</summary>
    public const float StrikeScale = 0.7f;

    /// <summary>Launch speed of shotgun pellets.</summary>
    public const float PelletSpeed = 100f;

    /// <summary>Impulse that sends a note on its way (before the time-scale factor).</summary>
    public const float NoteImpulse = 2f;

    /// <summary>Impulse of the wheelbarrow push (before the time-scale factor).</summary>
    public const float BarrowImpulse = 10f;

    /// <summary>Rise of the wall's break effect above the wall's position.</summary>
    public const float WallBreakRise = 1.4f;

    /// <summary>Height above the feet from which thrown projectiles leave.</summary>
    public const float ReleaseHeight = 1.35f;

    /// <summary>How far in front of the thrower thrown projectiles leave.</summary>
    public const float ReleaseReach = 0.75f;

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

    /// <summary>Height above the feet at which a shot's line meets its target.</summary>
    public const float SightTargetHeight = 1.1f;

    /// <summary>Half the width a shot needs: the line is tested at its middle and this far to either side.</summary>
    public const float SightHalfWidth = 0.12f;

    /// <summary>How far inside the attack reach the navigation agent stops.</summary>
    public const float ReachMargin = 0.05f;

    internal const string IdleState = "idle";
    internal const string AttackState = "attack";
    internal const string MoveBool = "move";
    internal const string AttackBool = "attack";

    /// <summary>The battle manager, looked up on "manage" each time it is needed (null outside a battle scene).</summary>
    internal Manage? Manager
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
    internal Transform? BodyRoot => puppt is { } p && p.Transform.ChildCount > 0 ? p.Transform.GetChild(0) : null;

    /// <summary>The body root's rigid body.</summary>
    internal Rigidbody? BodyRigid => BodyRoot?.GameObject.GetComponent<Rigidbody>();

    internal bool IsFreezman => Weapon == SpecialKinds.Freezman;

    /// <summary>The kinds that throw what they hold.</summary>
    internal bool IsThrower => Weapon is SpecialKinds.Archer or SpecialKinds.Rockman or SpecialKinds.Spear or SpecialKinds.Bollon;

    /// <summary>The aim and line-of-sight part.</summary>
    internal FighterSight Sight => sight;

    /// <summary>The kind's weapon moments.</summary>
    internal FighterWeapons Weapons => weapons;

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
        vitality.TrackDown();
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
        vitality.ResetSteadiness();
    }

    /// <inheritdoc/>
    protected override void OnCloned(Component source)
    {
        // The copy shares its parts with its template until it is given its own.
        sight = sight.CopyFor<FighterSight>(this);
        cycle = cycle.CopyFor<AttackCycle>(this);
        weapons = weapons.CopyFor<FighterWeapons>(this);
        vitality = vitality.CopyFor<FighterVitality>(this);
    }

    /// <summary>Chooses the nearest living enemy, faces it and returns its position (the world origin when there is none).</summary>
    public Vector3 lookatenmy() => sight.FaceNearestEnemy();

    /// <summary>Walks toward <paramref name="target"/> and, the first time it is within reach in a cycle, readies the weapon and requests the attack.</summary>
    public void calculedistance(Vector3 target) => cycle.Approach(target);

    /// <summary>Detects the attack frame in the running "attack" state and strikes.</summary>
    public void calculeFramattack() => cycle.StrikeAtFrame();

    /// <summary>Half a second after the blow: sends the animation back to idle and pulls a drifted controller back over the body.</summary>
    public IEnumerator getupanim() => cycle.BackToIdleAfterBlow();

    /// <summary>Detects the back-to-idle moment and restarts the cycle.</summary>
    public void idlDetection() => cycle.RestartWhenIdle();

    /// <summary>Ends a freezer's casting when its target is out of reach or the battle has stopped.</summary>
    public void freezmanmoveagain() => cycle.EndCastingOutOfReach();

    /// <summary>Contact handlers name the fighter behind the hit they hand over, so that damage and kills can be credited.</summary>
    public void NoteHitter(controlPlayers attacker) => vitality.LastHitter = attacker;

    /// <summary>
    /// Whether nothing of the scene stands between this fighter's release point and <paramref name="target"/> at
    /// body height. Fighters, their shots and walls do not count: the shot is for them.
    /// </summary>
    public bool ClearShotAt(Vector3 target) => sight.ClearShotAt(target);

    /// <summary>Kills a fighter whose body left the arena.</summary>
    public void KillingZon() => vitality.KillingZon();

    /// <summary>Consumes the hit of this frame: a hard hit knocks the fighter over, any hit costs health, and health at or below 0 kills.</summary>
    public void killing() => vitality.TakeHitOfFrame();

    /// <summary>The living fighter's body went down without a hard hit: it is handled as a knock-down.</summary>
    public void CatchFall() => vitality.CatchFall();

    /// <summary>While down: follows the body and raises it once it has settled, or once it has lain long enough whatever it does.</summary>
    public void velocitycalcule() => vitality.RiseWhenSettled();

    /// <summary>Gives every direct child of the controller object that has a renderer the look <paramref name="Mat"/>.</summary>
    public void changeMayertial(Material? Mat) => vitality.ChangeLook(Mat);

    /// <summary>Two seconds after freezing: the shatter effect appears where the body stood and the whole fighter disappears.</summary>
    public IEnumerator breakfrozenobject(GameObject gb) => vitality.ShatterLater(gb);

    /// <summary>Removes the dying fighter from its team index, found by its name; an index without that name is left as it is.</summary>
    public void CheckFinishbattle() => vitality.CheckFinishbattle();

    /// <summary>Readies the held projectile (or the wall) of the kinds that throw or build.</summary>
    public void SpawBulletToshot() => weapons.SpawBulletToshot();

    /// <summary>Releases, fires or pushes what the fighter holds at the attack frame.</summary>
    public void FireOn(GameObject? clone) => weapons.FireOn(clone);

    /// <summary>Releases the held projectile of a thrower; a balloon that already flies stays where it is.</summary>
    public void Throwers(GameObject? clone) => weapons.Throwers(clone);

    /// <summary>Fires the shotgun's volley and shows the muzzle flash.</summary>
    public void Gunshot() => weapons.Gunshot();

    /// <summary>The wheelbarrow's first strike: pushes it away; from then on the fighter fights bare-handed.</summary>
    public void Wellbrow() => weapons.Wellbrow();

    /// <summary>Speeds a strike up while slow motion is on: 0.3 becomes 0.7 for one second of game time.</summary>
    public void speedupslowmontion() => weapons.SpeedUpStrike();

    /// <summary>Ends the speed-up of a strike after one second of game time, at the speed the slow-motion switch asks for now.</summary>
    public IEnumerator slowmontionattakstyle() => weapons.EndStrikeSpeedUp();

    /// <summary>Ends the harmful second of a spell: its colliders go off and it is spent.</summary>
    public IEnumerator enablecollision(GameObject blt) => weapons.EndSpell(blt);

    /// <summary>Two seconds after a wall rose: it breaks, leaving its break effect.</summary>
    public IEnumerator destroywall(GameObject blt) => weapons.BreakWall(blt);

    /// <summary>Drops the fighter's weapons at its death: everything it carried falls, harmless.</summary>
    public void ManageWepan() => weapons.ManageWepan();

    /// <summary>The freezer's note routine: a note every 2 s while its casting lasts, each with a push of its own body.</summary>
    public IEnumerator spawnote() => weapons.CastNotes();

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

    internal void SetBool(string name, bool value) => ancontroller?.SetBool(name, value);

    /// <summary>Loads clip <paramref name="index"/> into the fighter's source and plays it; a missing clip is silence.</summary>
    internal void PlayClip(int index, bool? loop = null)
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
    internal static Vector3 ScaledImpulse(Vector3 impulse)
    {
        var scale = Time.TimeScale;
        return scale > 0f ? impulse / scale : Vector3.Zero;
    }

    /// <summary>Moves the controller object to the body root's x and z, keeping its own height.</summary>
    internal void FollowBody(Transform body)
    {
        var p = Transform.Position;
        var b = body.Position;
        Transform.Position = new Vector3(b.X, p.Y, b.Z);
    }
}

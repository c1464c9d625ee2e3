using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// On every projectile (arrows, rocks, spears, balloons, pellets, notes, the spell and each part of a
/// wall): keeps pointed ones facing along their flight, turns a contact with a fighter's body part into
/// a hit for that fighter (<see cref="controlPlayers.forecoll"/> and <see cref="controlPlayers.Tagbullethit"/>),
/// decides whether the projectile sticks, is consumed or lingers, and runs the balloon lift.
/// </summary>
public sealed class BulletCollusion : Behaviour
{
    /// <summary>Projectile tags by behaviour.</summary>
    public const string StickTag = "stick", BalloonTag = "Ballon", SpearTag = "SpearStick", RockTag = "rock", WallTag = "Wallattck", SpentTag = "Noweapn";

    /// <summary>Height above which a lifted body part is let go.</summary>
    public const float LiftTop = 10f;

    /// <summary>Upward impulse on a lifted part every frame (before the time-scale factor).</summary>
    public const float LiftImpulse = 2f;

    /// <summary>Balloon shown above a lifted part, or the effect left where a consumed projectile hit.</summary>
    public GameObject? Hiteffect;

    /// <summary>The owning fighter's controller object.</summary>
    public GameObject? rootpuppet;

    /// <summary>The balloon of the running lift.</summary>
    public GameObject? ballon;

    /// <summary>The body part being lifted.</summary>
    public GameObject? fly;

    /// <summary>A lift is running.</summary>
    public bool beganfly;

    /// <summary>The battle manager's object.</summary>
    public GameObject? manage;

    /// <summary>The projectile's own audio source.</summary>
    public AudioSource? AUDS;

    /// <summary>How many fighters one spell can throw up. Without a limit a spell cast into a packed crowd hit
    /// everyone in it, so wizards grew far stronger than their price in big battles and stayed fair only in small
    /// ones; with it, a spell is worth about the same against a crowd as against a few.</summary>
    public const int SpellMostVictims = 3;

    // The fighters this spell has hit: each is hit once, however many of its body parts enter the zone
    // (and re-enter it, thrown up), and the spell is spent on the first few.
    private HashSet<controlPlayers>? spellVictims;

    private controlPlayers? Owner => rootpuppet is { IsDestroyed: false } r ? r.GetComponent<controlPlayers>() : null;

    /// <inheritdoc/>
    protected override void Start()
    {
        manage = GameObject.Find("manage");
        AUDS = GetComponent<AudioSource>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // A shot that missed everything and fell off the field would otherwise fall for the rest of its life.
        if (Transform.Position.Y < controlPlayers.ArenaBottom)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        var tag = GameObject.Tag;
        if (tag is StickTag or BalloonTag or SpearTag && GetComponent<Rigidbody>() is { } rb)
        {
            var v = rb.Velocity;
            if (v.LengthSquared() > 1e-4f && float.IsFinite(v.X + v.Y + v.Z))
            {
                // A shaft flying straight up or down has no horizontal heading: keep the old rotation.
                var dir = Vector3.Normalize(v);
                if (MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) < 0.999f)
                {
                    Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
                }
            }
        }

        Lift();
    }

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision) => Contact(collision.GameObject, collision.Impulse);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => Contact(other.GameObject, 0f);

    /// <summary>A contact with <paramref name="other"/> whose total impulse over the physics step is <paramref name="impulse"/>.</summary>
    public void Contact(GameObject other, float impulse)
    {
        var tag = GameObject.Tag;
        if (tag == SpentTag || GameObject.IsDestroyed)
        {
            return;
        }

        var m = MathF.Abs(impulse);
        var dt = Time.FixedDeltaTime;
        if (other.GetComponent<CalculeCollusion>() is not { } part)
        {
            // A wall stands its time whatever meets it, and a shot meeting another shot is nothing to either: both
            // fly on. A shot that meets anything else but a fighter (the ground, a house, a wall) is spent at once
            // and leaves, rather than hanging there as an obstacle in the next shot's way; a rock rolls on and
            // the spell stays where it was cast.
            var shot = other.GetComponent<BulletCollusion>();
            if (tag != WallTag && other.Name != GameObject.Name && tag is not (controlPlayers.ThrownUpTag or RockTag)
                && (shot is null || other.Tag == WallTag))
            {
                GameObject.Tag = SpentTag;
                GameObject.Destroy(GameObject);
            }

            return;
        }

        if (part.rootPuppet is not { } victimObject || victimObject.GetComponent<controlPlayers>() is not { } victim
            || victimObject.Name == GameObject.Name || victim.killstatu)
        {
            return;
        }

        if (tag == controlPlayers.ThrownUpTag && !SpellTakes(victim))
        {
            return;
        }

        var owner = Owner;
        var f = dt > 0f ? m / dt : 0f;
        var damage = owner is null ? 0f : DamageOf(owner, f > CalculeCollusion.HeavyHitThreshold);
        sticks(other, damage);
    }

    /// <summary>Sticks to, or is consumed by, the body part <paramref name="hit"/>, and hands the hit of <paramref name="collisionForce"/> to its fighter.</summary>
    public void sticks(GameObject hit, float collisionForce)
    {
        var t = GameObject.Tag;
        if (t is BalloonTag or StickTag)
        {
            if (GetComponent<Rigidbody>() is { } rb)
            {
                rb.Constraints = RigidbodyConstraints.FreezeAll;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                Transform.Position = hit.Transform.Position;
                Transform.SetParent(hit.Transform, true);
                if (AUDS is not null && Owner is { } owner && owner.SoundsFighter.Count > 3)
                {
                    AUDS.Clip = owner.SoundsFighter[3];
                    AUDS.Play();
                }

                if (t == BalloonTag)
                {
                    BallonFly(hit, false);
                }
            }
            else
            {
                collisionForce = 0f;
            }

            GameObject.Tag = SpentTag;
        }
        else if (t is not (controlPlayers.ThrownUpTag or SpentTag or WallTag))
        {
            if (Hiteffect is not null)
            {
                var burst = GameObject.Instantiate(Hiteffect, hit.Transform.Position, Quaternion.Identity, ManagerOf()?.AllFighterInscene?.Transform);
                burst.SetActive(true);
                GameObject.Destroy(burst, 2f);
            }

            GameObject.Destroy(GameObject, t == RockTag ? 2f : 0f);
            GameObject.Tag = SpentTag;
        }

        if (hit.GetComponent<CalculeCollusion>()?.rootPuppet?.GetComponent<controlPlayers>() is { } victim)
        {
            victim.Tagbullethit = t;
            victim.forecoll = float.IsFinite(collisionForce) ? collisionForce : 0f;
            if (Owner is { } shooter)
            {
                // The battle's statistics credit the damage and a kill to whoever shot.
                victim.NoteHitter(shooter);
            }
        }
    }

    /// <summary>Starts (<paramref name="gravity"/> false) or ends (true) the lift of body part <paramref name="hit"/>.</summary>
    public void BallonFly(GameObject hit, bool gravity)
    {
        fly = hit;
        if (!gravity)
        {
            if (Hiteffect is not null)
            {
                ballon = GameObject.Instantiate(Hiteffect, hit.Transform.Position + Vector3.UnitY, Hiteffect.Transform.Rotation);
                ballon.Transform.SetParent(ManagerOf()?.AllFighterInscene?.Transform, true);
                ballon.SetActive(true);
            }

            beganfly = true;
        }
        else
        {
            beganfly = false;
        }

        if (hit.GetComponent<CalculeCollusion>()?.rootPuppet?.GetComponent<controlPlayers>() is { puppt: { } puppet }
            && puppet.Transform.ChildCount > 0)
        {
            var root = puppet.Transform.GetChild(0).GameObject;
            root.GetComponent<Rigidbody>()?.UseGravity = gravity;
            foreach (var rb in root.GetComponentsInChildren<Rigidbody>())
            {
                rb.UseGravity = gravity;
            }
        }
    }

    /// <summary>
    /// A balloon that goes, by whatever path (its launcher knocked down loses it, the field is cleared, it
    /// falls off the field with its victim), ends its lift: the victim falls again instead of floating for ever.
    /// </summary>
    protected override void OnDestroy()
    {
        if (beganfly)
        {
            EndLift();
        }
    }

    private void EndLift()
    {
        if (ballon is { IsDestroyed: false } shown)
        {
            GameObject.Destroy(shown);
        }

        ballon = null;
        if (fly is { IsDestroyed: false } part)
        {
            BallonFly(part, true);
        }
        else
        {
            beganfly = false;
        }
    }

    // Once a frame, not once a physics step: the climb follows the frame rate.
    private void Lift()
    {
        if (!beganfly)
        {
            return;
        }

        // The victim is gone (a frozen one shatters): its balloon goes with it.
        if (fly is not { IsDestroyed: false } part)
        {
            EndLift();
            return;
        }

        var scale = Time.TimeScale;
        if (scale > 0f && part.GetComponent<Rigidbody>() is { } rb)
        {
            rb.AddForce(Vector3.UnitY * (LiftImpulse / scale), ForceMode.Impulse);
        }

        if (ballon is { IsDestroyed: false } b)
        {
            b.Transform.Position = part.Transform.Position + Vector3.UnitY;
        }

        if (part.Transform.Position.Y > LiftTop)
        {
            EndLift();
        }
    }

    private Manage? ManagerOf() => manage is { IsDestroyed: false } m ? m.GetComponent<Manage>() : GameObject.Find("manage")?.GetComponent<Manage>();

    private bool SpellTakes(controlPlayers victim)
    {
        spellVictims ??= [];
        return spellVictims.Count < SpellMostVictims && spellVictims.Add(victim);
    }

    /// <inheritdoc/>
    protected override void OnCloned(Component source) => spellVictims = null;

    private static float DamageOf(controlPlayers owner, bool heavy)
    {
        var index = heavy ? 1 : 0;
        return index < owner.Damage.Count ? owner.Damage[index] : 0f;
    }
}

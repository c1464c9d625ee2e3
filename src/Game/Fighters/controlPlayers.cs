using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The per-fighter controller on a fighter's controller object (child 2 of its root). It carries the
/// kind, the price and the fight numbers that the kind's template sets; the fight cycle itself
/// (target choice, pursuit, attack, damage, death) runs from here once the fighter code fills it in.
/// </summary>
#pragma warning disable IDE1006 // the game's own identifiers
public sealed class controlPlayers : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The navigation agent that moves the fighter.</summary>
    public NavMeshAgent? nvg;

    /// <summary>The fighter's ragdoll puppet (the first child of its transform is the body root).</summary>
    public Puppet? puppt;

    /// <summary>Force of the hit received since the last frame.</summary>
    public float forecoll;

    /// <summary>The fighter is dead.</summary>
    public bool killstatu;

    /// <summary>The weapon is live.</summary>
    public bool attackmode;

    /// <summary>Distance at which the fighter stops and attacks.</summary>
    public float stopdistance;

    /// <summary>Remaining health.</summary>
    public float Health;

    /// <summary>Hit force at and above which the fighter is knocked over.</summary>
    public float ForeTolosebalance;

    /// <summary>Strength of the lunge at the attack frame.</summary>
    public float forcePush;

    /// <summary>Damage of a light hit (entry 0) and of a heavy hit (entry 1).</summary>
    public List<float> Damage = [0f, 0f];

    /// <summary>Normalized time of the attack state at which the blow lands.</summary>
    public float animationFrame;

    /// <summary>The weapons the fighter carries.</summary>
    public List<GameObject> wepans = [];

    /// <summary>Projectile template or flame.</summary>
    public GameObject? bullet;

    /// <summary>Hold point of projectiles.</summary>
    public Transform? spawposion;

    /// <summary>Kind effect.</summary>
    public GameObject? effect;

    /// <summary>The fighter kind.</summary>
    public string Fightertag = "";

    /// <summary>The fighter's clips by index: 0 start/idle, 1 attack, 2 knock-down and death, 3 landed hit.</summary>
    public List<AudioClip?> SoundsFighter = [];

    /// <summary>Cost in adventure mode.</summary>
    public int Price;

    /// <summary>Tag of the last thing that hit the fighter.</summary>
    public string Tagbullethit = "";

    /// <summary>The controller object's own audio source.</summary>
    public AudioSource? AUDS;

    /// <summary>The controller object's own animation controller.</summary>
    public Animator? ancontroller;

    /// <summary>The scene object named "manage".</summary>
    public GameObject? manage;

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
}

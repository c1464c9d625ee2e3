using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// On every body part, weapon part and flame of a fighter: turns the contact of a live enemy weapon, or
/// the touch of a live flame, into a hit for the fighter of <see cref="rootPuppet"/>.
/// </summary>
public sealed class CalculeCollusion : Behaviour
{
    /// <summary>Tag of a live melee weapon part.</summary>
    public const string WeaponTag = "Wepan";

    /// <summary>Contact impulse per second of physics step above which a blow is heavy.</summary>
    public const float HeavyHitThreshold = 50f;

    /// <summary>Damage written by a live flame.</summary>
    public const float FlameDamage = 100f;

    /// <summary>The controller object of the fighter this collider belongs to.</summary>
    public GameObject? rootPuppet;

    /// <summary>The fighter of <see cref="rootPuppet"/>, or null.</summary>
    private controlPlayers? Fighter => rootPuppet?.GetComponent<controlPlayers>();

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision) => WeaponContact(collision.GameObject, collision.Impulse);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => FlameContact(other.GameObject);

    /// <summary>A contact with <paramref name="other"/> whose total impulse over the physics step is <paramref name="impulse"/>.</summary>
    internal void WeaponContact(GameObject other, float impulse)
    {
        if (other.Tag != WeaponTag || other.GetComponent<CalculeCollusion>() is not { rootPuppet: { } attackerObject })
        {
            return;
        }

        var m = MathF.Abs(impulse);
        var dt = Time.FixedDeltaTime;
        if (rootPuppet is not { } victimObject
            || attackerObject.Name == victimObject.Name
            || attackerObject.Tag == victimObject.Tag
            || attackerObject.GetComponent<controlPlayers>() is not { attackmode: true } attacker
            || Fighter is not { } victim)
        {
            return;
        }

        if (attacker.AUDS is { } source && attacker.SoundsFighter.Count > 3)
        {
            source.Clip = attacker.SoundsFighter[3];
            source.Play();
        }

        var f = m / dt;
        var heavy = f > HeavyHitThreshold;
        victim.forecoll = DamageOf(attacker, heavy);
        victim.NoteHitter(attacker);
        attacker.attackmode = false;
    }

    /// <summary><paramref name="flame"/> entered this part's trigger volume.</summary>
    internal void FlameContact(GameObject flame)
    {
        if (flame.GetComponent<CalculeCollusion>() is not { rootPuppet: { } attackerObject } || flame.Tag != controlPlayers.FlameTag)
        {
            return;
        }

        if (rootPuppet is not { } victimObject || Fighter is not { } victim)
        {
            return;
        }

        if (attackerObject.Name != victimObject.Name && attackerObject.GetComponent<controlPlayers>() is { attackmode: true } attacker)
        {
            victim.forecoll = FlameDamage;
            victim.NoteHitter(attacker);
            attacker.attackmode = false;
            victim.Tagbullethit = flame.Tag;
        }
    }

    /// <summary>The attacker's light (entry 0) or heavy (entry 1) damage; a missing entry deals nothing.</summary>
    private static float DamageOf(controlPlayers attacker, bool heavy)
    {
        var index = heavy ? 1 : 0;
        return index < attacker.Damage.Count ? attacker.Damage[index] : 0f;
    }
}

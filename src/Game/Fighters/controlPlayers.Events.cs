using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>What happened to a fighter, told to whoever listens (statistics, health bars); the fight itself never reads it.</summary>
public sealed partial class controlPlayers
{
    /// <summary>Health the fighter starts with; health bars measure against it.</summary>
    public float MaxHealth;

    /// <summary>The enemy or flame carrier whose hit reached this fighter last (null when nothing has).</summary>
    public controlPlayers? LastHitter { get; private set; }

    /// <summary>The fighter lost health: the victim, who hit it last (may be null) and the health lost (never more than it had).</summary>
    public event Action<controlPlayers, controlPlayers?, float>? Hurt;

    /// <summary>A hard hit knocked the fighter over and it lived.</summary>
    public event Action<controlPlayers>? KnockedDown;

    /// <summary>
    /// The fighter died, by whatever path: the victim, the fighter whose hit killed it (null when none did:
    /// it left the arena or was counted out, whoever hit it before) and the cause.
    /// </summary>
    public event Action<controlPlayers, controlPlayers?, DeathCause>? Died;

    /// <summary>The body root, the part the fighter's position is read from (null before its ragdoll is built).</summary>
    public Transform? Body => BodyRoot;

    /// <summary>Contact handlers name the fighter behind the hit they hand over, so that damage and kills can be credited.</summary>
    public void NoteHitter(controlPlayers attacker) => LastHitter = attacker;

    // Called by killing once the hit of the frame has taken its health.
    private void ReportHurt(float healthBefore)
    {
        var lost = healthBefore - MathF.Max(0f, Health);
        if (lost > 0f)
        {
            Hurt?.Invoke(this, LastHitter, lost);
        }
    }

    private void ReportDeath(controlPlayers? killer, DeathCause cause) => Died?.Invoke(this, killer, cause);

    private void ReportKnockDown() => KnockedDown?.Invoke(this);
}

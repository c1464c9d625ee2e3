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

    /// <summary>The fighter died: the victim and who hit it last (may be null, e.g. a fall off the field).</summary>
    public event Action<controlPlayers, controlPlayers?>? Died;

    /// <summary>The body root, the part the fighter's position is read from (null before its ragdoll is built).</summary>
    public Transform? Body => BodyRoot;

    /// <summary>Contact handlers name the fighter behind the hit they hand over, so that damage and kills can be credited.</summary>
    public void NoteHitter(controlPlayers attacker) => LastHitter = attacker;

    // Called by killing around the consumption of a hit.
    private void ReportHit(float healthBefore, bool wasDead)
    {
        if (wasDead)
        {
            return;
        }

        var lost = healthBefore - MathF.Max(0f, Health);
        if (lost > 0f)
        {
            Hurt?.Invoke(this, LastHitter, lost);
        }

        if (killstatu)
        {
            Died?.Invoke(this, LastHitter);
        }
    }

    private void ReportKnockDown() => KnockedDown?.Invoke(this);
}

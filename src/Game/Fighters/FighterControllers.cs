using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>The fighters' animator controller: idle, walk and one attack.</summary>
public static class FighterControllers
{
    /// <summary>Name of the standing state.</summary>
    public const string Idle = "idle";

    /// <summary>Name of the walking state.</summary>
    public const string Walk = "walk";

    /// <summary>Name of the attacking state.</summary>
    public const string Attack = "attack";

    /// <summary>Bool parameter: the fighter walks.</summary>
    public const string MoveParameter = "move";

    /// <summary>Bool parameter: the fighter attacks.</summary>
    public const string AttackParameter = "attack";

    /// <summary>
    /// A fighter's controller: states "idle" (default), "walk" and "attack" (playing <paramref name="attack"/>),
    /// driven by the bools "move" and "attack". "attack" true leads into "attack" from either other state
    /// and wins over "move"; "attack" false leads back to "idle"; "move" alone switches between idle and walk.
    /// </summary>
    /// <param name="attack">The attack motion.</param>
    /// <param name="attackSpeed">Playback rate of the attack (a faster strike with a higher value).</param>
    /// <param name="blend">Seconds of every blend.</param>
    public static AnimatorController CreateFighter(AttackMotion attack, float attackSpeed = 1f, float blend = 0.1f)
    {
        var c = new AnimatorController("Fighter " + attack);
        c.AddBool(MoveParameter).AddBool(AttackParameter);
        c.AddState(Idle, HumanoidClips.Create(HumanoidMotion.Idle));
        c.AddState(Walk, HumanoidClips.Create(HumanoidMotion.Walk));
        c.AddState(Attack, AttackMotions.Create(attack), attackSpeed, AttackMotions.Loops(attack));
        var attackOn = new AnimatorCondition(AttackParameter, true);
        var attackOff = new AnimatorCondition(AttackParameter, false);
        c.AddTransition(Idle, Attack, blend, null, attackOn);
        c.AddTransition(Walk, Attack, blend, null, attackOn);
        c.AddTransition(Idle, Walk, blend * 2f, null, new AnimatorCondition(MoveParameter, true), attackOff);
        c.AddTransition(Walk, Idle, blend * 2f, null, new AnimatorCondition(MoveParameter, false), attackOff);
        c.AddTransition(Attack, Idle, blend * 2f, null, attackOff);
        return c;
    }
}

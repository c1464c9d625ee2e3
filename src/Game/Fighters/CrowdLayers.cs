using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The collision layers of a battle's crowd. Every fighter's body is on <see cref="Living"/>, knocked down or
/// not; in a mass battle a dead fighter's body and the weapons dropped on the field move to
/// <see cref="ClearOfLiving"/>, which passes through the living and through nothing else: the living walk
/// through the dead, while the dead still lie on the ground and on each other. A crowd treading on its dead
/// was joined into one heap of touching bodies, which the physics can only solve on one core. A body knocked
/// down but alive stays among the living, so that the dead pass it too and it never bridges them to the living.
/// </summary>
public static class CrowdLayers
{
    /// <summary>The layer of every fighter's body parts.</summary>
    public const int Living = 1;

    /// <summary>The layer of the bodies the living pass through: a mass battle's dead and its dropped weapons.</summary>
    public const int ClearOfLiving = 2;

    /// <summary>
    /// The layer of shots in flight (arrows, rocks, spears, balloons, pellets, notes), which pass through each
    /// other and meet everything else: two shots that met halfway stopped each other, and two shooters of a
    /// kind, in step, never hit each other again.
    /// </summary>
    public const int Shots = 3;

    /// <summary>Puts a shot on the layer of shots, which pass through each other.</summary>
    public static void MakeShot(Rigidbody shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        shot.GameObject.Runtime.GetSystem<PhysicsSystem>().SetLayersCollide(Shots, Shots, collide: false);
        shot.Layer = Shots;
    }

    /// <summary>Puts the parts of a fighter's body on the layer of the living.</summary>
    public static void JoinTheLiving(Puppet body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.PartLayer = Living;
    }

    /// <summary>Lets the living pass through <paramref name="body"/> once it is dead (at once if it already is).</summary>
    public static void LeaveTheLiving(Puppet body)
    {
        ArgumentNullException.ThrowIfNull(body);
        KeepApart(body);
        body.DeadLayer = ClearOfLiving;
    }

    /// <summary>Lets the living pass through a dropped thing.</summary>
    public static void LetPass(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        KeepApart(body);
        body.Layer = ClearOfLiving;
    }

    /// <summary>Whether the living pass through <paramref name="body"/>.</summary>
    public static bool PassesTheLiving(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return body.Layer == ClearOfLiving;
    }

    private static void KeepApart(Component c) =>
        c.GameObject.Runtime.GetSystem<PhysicsSystem>().SetLayersCollide(Living, ClearOfLiving, collide: false);
}

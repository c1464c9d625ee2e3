using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Line of sight of the kinds that shoot in a line: a shooter in reach of its target whose shot would hit the
/// scene (a house, a rock, a wall) walks on toward the target, around what stands between them, until the
/// line is clear, instead of shooting into the obstacle for ever.
/// </summary>
public sealed partial class controlPlayers
{
    /// <summary>Height above the feet at which a shot's line meets its target.</summary>
    public const float SightTargetHeight = 1.1f;

    /// <summary>Half the width a shot needs: the line is tested at its middle and this far to either side.</summary>
    public const float SightHalfWidth = 0.12f;

    /// <summary>The shooter is walking on because the scene stood between it and its target when it was in reach.</summary>
    public bool SightBlocked { get; private set; }

    /// <summary>The kinds whose shots fly in a line to their target and stop at whatever they meet first.</summary>
    private bool ShootsInLine => IsThrower || Fightertag is SpecialKinds.Shotgan or SpecialKinds.Freezman;

    /// <summary>
    /// Whether nothing of the scene stands between this fighter's release point and <paramref name="target"/> at
    /// body height. Fighters, their shots and walls do not count: the shot is for them.
    /// </summary>
    public bool ClearShotAt(Vector3 target)
    {
        if (GameObject.Runtime.FindSystem<PhysicsSystem>() is not { } physics)
        {
            return true;
        }

        var from = Transform.Position + (Vector3.UnitY * ReleaseHeight);
        var to = target + (Vector3.UnitY * SightTargetHeight);
        var line = to - from;
        var length = line.Length();
        if (!(length > 0.1f) || !float.IsFinite(length))
        {
            return true;
        }

        var dir = line / length;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * SightHalfWidth : Vector3.Zero;

        // The middle and both edges: a line that only grazes a corner still takes the shot.
        var blocked = 0;
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side])
        {
            if (physics.Raycast(new Ray(from + offset, dir), length, IsScenery, out _))
            {
                blocked++;
            }
        }

        return blocked < 2;
    }

    /// <summary>What a shot stops at on its way: solid scene colliders that belong to no body of the battle.</summary>
    private static bool IsScenery(Collider c) =>
        !c.IsTrigger && c.AttachedRigidbody is null && c.GetComponent<BulletCollusion>() is null && c.GetComponent<CalculeCollusion>() is null;

    /// <summary>
    /// In reach of its target: whether a shooter may shoot now. When the scene blocks the line it walks on,
    /// stopping only close to the target, and tries again at the next step.
    /// </summary>
    private bool MayShootFromHere(Vector3 target)
    {
        if (!ShootsInLine || nvg is null)
        {
            return true;
        }

        SightBlocked = !ClearShotAt(target);
        if (SightBlocked)
        {
            nvg.StoppingDistance = AgentStoppingDistance(MathF.Min(stopdistance, CloseInReach));
            nvg.IsStopped = false;
        }

        return !SightBlocked;
    }

    /// <summary>How close a blocked shooter walks before it stops: about a melee fighter's reach.</summary>
    private const float CloseInReach = 1.5f;
}

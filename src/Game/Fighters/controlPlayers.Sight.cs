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
    private bool ShootsInLine => IsThrower || Weapon is SpecialKinds.Shotgan or SpecialKinds.Freezman;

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

        // Written out in single operations, and handed to the physics as a segment: the vector helpers may fuse
        // a multiply and an add on one build and not on another, and a line that grazes a corner must come out
        // the same on every machine.
        var p = Transform.Position;
        var from = new Vector3(p.X, p.Y + ReleaseHeight, p.Z);
        var to = new Vector3(target.X, target.Y + SightTargetHeight, target.Z);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        var flat = MathF.Sqrt((dx * dx) + (dz * dz));
        if (!(flat > 0.1f) || !float.IsFinite(flat))
        {
            return true;
        }

        float sx = -dz / flat * SightHalfWidth, sz = dx / flat * SightHalfWidth;

        // The middle and both edges: a line that only grazes a corner still takes the shot.
        var blocked = 0;
        foreach (var k in (ReadOnlySpan<float>)[0f, 1f, -1f])
        {
            var shift = new Vector3(k * sx, 0f, k * sz);
            if (physics.SegmentHits(new Vector3(from.X + shift.X, from.Y, from.Z + shift.Z), new Vector3(to.X + shift.X, to.Y, to.Z + shift.Z), IsScenery))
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

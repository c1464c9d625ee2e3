using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Fighters.controlPlayers;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// What a fighter looks at: the nearest living enemy, which it faces, and for the kinds that shoot in a line
/// whether the scene stands between them. A shooter in reach of its target whose shot would hit the scene
/// (a house, a rock, a wall) walks on toward the target, around what stands between them, until the line is
/// clear, instead of shooting into the obstacle for ever.
/// </summary>
internal sealed class FighterSight(controlPlayers owner) : ComponentPart<controlPlayers>(owner)
{
    /// <summary>How close a blocked shooter walks before it stops: about a melee fighter's reach.</summary>
    private const float CloseInReach = 1.5f;

    /// <summary>The shooter is walking on because the scene stood between it and its target when it was in reach.</summary>
    public bool Blocked { get; private set; }

    /// <summary>The kinds whose shots fly in a line to their target and stop at whatever they meet first.</summary>
    private bool ShootsInLine => Owner.IsThrower || Owner.Weapon is SpecialKinds.Shotgan or SpecialKinds.Freezman;

    /// <summary>Chooses the nearest living enemy, faces it and returns its position (the world origin when there is none).</summary>
    public Vector3 FaceNearestEnemy()
    {
        var target = Vector3.Zero;
        var manager = Owner.Manager;
        var enemies = Owner.GameObject.Tag switch
        {
            FighterTemplates.RedTag => manager?.LstBleu,
            FighterTemplates.BlueTag => manager?.LstRed,
            _ => null,
        };
        if (enemies is { Count: > 0 })
        {
            enemies.UpdatePositionsOnce(Physics.StepCount);

            // The fighters of this team search the enemy index one after the other, and the first of them
            // searches for all of them at once, on the physics workers when they are in use.
            var team = ReferenceEquals(enemies, manager!.LstBleu) ? manager.LstRed : manager.LstBleu;
            var parallel = Owner.GameObject.Runtime.FindSystem<PhysicsSystem>() is { UsesWorkers: true };
            if (enemies.FindClosest(Owner.Transform.Position, Owner.Transform, team, parallel) is { } closest)
            {
                target = closest.Position;
            }
        }

        // Turning moves none of the fighters the team indexes hold (unless one hangs below this one), so
        // the positions they copied at this step's rebuild stay good for the searches after this one.
        var runtime = Owner.GameObject.Runtime;
        var before = runtime.PoseStamp;
        Owner.Transform.LookAt(target);
        if (manager is not null)
        {
            var after = runtime.PoseStamp;
            manager.LstBleu.KeepPositionsOverTurn(Owner.Transform, before, after);
            manager.LstRed.KeepPositionsOverTurn(Owner.Transform, before, after);
        }

        return target;
    }

    /// <summary>
    /// Whether nothing of the scene stands between this fighter's release point and <paramref name="target"/> at
    /// body height. Fighters, their shots and walls do not count: the shot is for them.
    /// </summary>
    public bool ClearShotAt(Vector3 target)
    {
        if (Owner.GameObject.Runtime.FindSystem<PhysicsSystem>() is not { } physics)
        {
            return true;
        }

        // Written out in single operations, and handed to the physics as a segment: the vector helpers may fuse
        // a multiply and an add on one build and not on another, and a line that grazes a corner must come out
        // the same on every machine.
        var p = Owner.Transform.Position;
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

    /// <summary>
    /// In reach of its target: whether a shooter may shoot now. When the scene blocks the line it walks on,
    /// stopping only close to the target, and tries again at the next step.
    /// </summary>
    public bool MayShootFromHere(Vector3 target)
    {
        if (!ShootsInLine || Owner.nvg is not { } nvg)
        {
            return true;
        }

        Blocked = !ClearShotAt(target);
        if (Blocked)
        {
            nvg.StoppingDistance = AgentStoppingDistance(MathF.Min(Owner.stopdistance, CloseInReach));
            nvg.IsStopped = false;
        }

        return !Blocked;
    }

    /// <summary>What a shot stops at on its way: solid scene colliders that belong to no body of the battle.</summary>
    private static bool IsScenery(Collider c) =>
        !c.IsTrigger && c.AttachedRigidbody is null && c.GetComponent<BulletCollusion>() is null && c.GetComponent<CalculeCollusion>() is null;
}

/*
 * Chooses the corners an agent walks through and tracks its progress along them. Replan snaps the
 * requested point to the grid and fills the corner list, calling Place first if the agent has not
 * been put on a surface yet. While the agent walks, Update calls AdvanceCorners to move
 * cornerIndex along that list. Place and Replan both record the surface version, which Update
 * compares to notice a rebuild.
 */
using System.Numerics;

namespace Tumblefield.Engine;

public sealed partial class NavMeshAgent
{
    internal bool Replan(bool keepPathIfPossible)
    {
        var sys = System;
        sys.PlanCount++;
        if (!placed)
        {
            Place();
        }

        var from = Position2D;
        var want = new Vector2(requested.X, requested.Z);
        if (surface?.Grid is not { } grid || surface.Planner is not { } planner)
        {
            if (!warnedNoSurface)
            {
                Log.Warning($"{Name}: no navigation surface is built; the agent walks straight to its destination");
                warnedNoSurface = true;
            }

            goal = want;
            corners.Clear();
            corners.Add(goal);
            cornerIndex = 0;
            return false;
        }

        surfaceVersion = surface.Version;
        var region = grid.RegionOf(from);
        if (!grid.TryNearest(want, region, out var snapped))
        {
            snapped = from;
        }

        goal = snapped;
        // At least two corners must remain, so that corners[^2] is still ahead of the agent; with
        // the goal in direct view, planning afresh gives a straight line instead.
        if (keepPathIfPossible && corners.Count - cornerIndex >= 2 && !grid.LineOfSight(from, snapped) && grid.LineOfSight(corners[^2], snapped))
        {
            // The goal slid a little behind the same last corner: keep the path, move its end.
            corners[^1] = snapped;
            return true;
        }

        cornerIndex = 0;
        if (!planner.Plan(from, snapped, corners))
        {
            // A single corner at the agent's own position leaves no distance to walk, so it brakes
            // there.
            corners.Clear();
            corners.Add(from);
            goal = from;
        }
        else if (corners.Count > 1)
        {
            sys.SearchCount++;
        }

        return true;
    }

    private void Place()
    {
        surface = System.SurfaceAt(Transform.Position);
        placed = true;
        var p = new Vector2(Transform.Position.X, Transform.Position.Z);
        if (surface?.Grid is { } grid)
        {
            surfaceVersion = surface.Version;
            if (!grid.IsWalkable(p) && grid.TryNearest(p, 0, out var q))
            {
                p = q;
            }

            Transform.Position = new Vector3(p.X, grid.SurfaceY, p.Y);
        }

        // Assigned last because the setter reports the move to the navigation system, which needs
        // the snapped point.
        Position2D = p;
    }

    private void AdvanceCorners(Vector2 pos)
    {
        // Stopping at the last index keeps the goal as the final target.
        while (cornerIndex < corners.Count - 1 && Vector2.DistanceSquared(pos, corners[cornerIndex]) < 0.15f * 0.15f)
        {
            cornerIndex++;
        }

        // Pushed off the line by the crowd, the next corner may already be in view: cut across.
        if (cornerIndex < corners.Count - 1 && surface?.Grid is { } grid && grid.LineOfSight(pos, corners[cornerIndex + 1]))
        {
            cornerIndex++;
        }
    }
}

using System.Numerics;

namespace Tumblefield.Engine;

public sealed partial class NavMeshAgent
{
    /// <summary>
    /// Shifts the agent by <paramref name="offset"/> if it lands on walkable ground; true when it moved. On a
    /// surface, the object follows in <see cref="PlaceObject"/> once the pushing is over: an agent in a crowd is
    /// pushed many times, and every move of the object walks the whole skeleton it carries.
    /// </summary>
    internal bool Nudge(Vector2 offset, List<NavMeshAgent> placeLater)
    {
        var to = Position2D + offset;
        if (surface?.Grid is { } grid)
        {
            if (!grid.IsWalkable(to))
            {
                return false;
            }

            Position2D = to;
            if (!placePending)
            {
                placePending = true;
                placeLater.Add(this);
            }

            return true;
        }

        // Off a surface the height comes from the object itself: each move must be written as it happens.
        Position2D = to;
        Transform.Position = new Vector3(to.X, SurfaceY, to.Y);
        return true;
    }

    /// <summary>Puts the object where the pushes left the agent (the write the last push would have made).</summary>
    internal void PlaceObject()
    {
        placePending = false;
        Transform.Position = new Vector3(Position2D.X, SurfaceY, Position2D.Y);
    }

    private Vector2 Separation(Vector2 pos, Vector2 desired)
    {
        var push = Vector2.Zero;
        var sys = System;
        sys.Neighbours(this, pos, NeighbourReach.Crowd, neighbours);
        var speedNow = desired.Length();
        var heading = speedNow > 1e-4f ? desired / speedNow : Vector2.Zero;

        // The neighbours' positions and radii come from the index's arrays, not from the agents themselves.
        foreach (var n in neighbours)
        {
            var away = pos - sys.SlotPosition(n);
            var d = away.Length();
            var contact = Radius + sys.SlotRadius(n);
            var range = contact + 0.3f;
            if (d < range)
            {
                var dir = d > 1e-4f ? away / d : Tiebreak(sys.SlotId(n));
                push += dir * ((range - d) / range) * MathF.Max(speed, 1f) * 1.5f;
            }

            // Someone close ahead: sidestep to the right, so two agents meeting head-on pass each other
            // (to the left for a while after being held up, which frees one pinned against a prop).
            if (speedNow > 1e-4f && d > 1e-4f && d < contact + 1.2f)
            {
                var ahead = Vector2.Dot(-away / d, heading);
                if (ahead > 0.7f)
                {
                    var side = new Vector2(-heading.Y, heading.X) * (leftFor > 0f ? -1f : 1f);

                    push += side * speedNow * 0.5f * ahead;
                }
            }
        }

        return push;
    }

    private Vector2 Constrain(Vector2 from, Vector2 to)
    {
        // Never overlap another agent's body: step out of any contact along the line between centres.
        var sys = System;
        for (var iteration = 0; iteration < 2; iteration++)
        {
            foreach (var n in neighbours)
            {
                var away = to - sys.SlotPosition(n);
                var d = away.Length();
                var contact = Radius + sys.SlotRadius(n);
                if (d < contact)
                {
                    to += (d > 1e-4f ? away / d : Tiebreak(sys.SlotId(n))) * (contact - d);
                }
            }
        }

        if (surface?.Grid is not { } grid)
        {
            return to;
        }

        if (grid.IsWalkable(to))
        {
            return to;
        }

        // Slide along the blocked side: the step's own axes first, then turned aside.
        var alongX = new Vector2(to.X, from.Y);
        if (grid.IsWalkable(alongX))
        {
            return alongX;
        }

        var alongZ = new Vector2(from.X, to.Y);
        if (grid.IsWalkable(alongZ))
        {
            return alongZ;
        }

        var step = to - from;
        foreach (var angle in SlideAngles)
        {
            var (sin, cos) = MathF.SinCos(angle);
            var turned = from + (new Vector2((step.X * cos) - (step.Y * sin), (step.X * sin) + (step.Y * cos)) * MathF.Abs(cos));
            if (grid.IsWalkable(turned))
            {
                return turned;
            }
        }

        if (grid.IsWalkable(from))
        {
            return from;
        }

        return grid.TryNearest(from, 0, out var q) ? q : from;
    }

    private Vector2 Tiebreak(int otherId)
    {
        // Two agents on the very same point: split them along a fixed direction by creation order.
        var sign = id < otherId ? -1f : 1f;
        return new Vector2(sign, 0f);
    }
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Plans paths over a <see cref="NavGrid"/>: a straight line when the way is clear, otherwise A* over
/// 8-neighbour cells (no corner cutting) followed by string pulling, so the agent walks from corner to
/// corner of the obstacles instead of along cell centres. Search buffers are kept between calls, so a
/// plan allocates nothing once the first one has run.
/// </summary>
internal sealed class NavPlanner
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly bool[] closed;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cells = [];
    private readonly List<Vector2> turns = [];
    private int generation;

    public NavPlanner(NavGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.CellCount];
        parent = new int[grid.CellCount];
        stamp = new int[grid.CellCount];
        closed = new bool[grid.CellCount];
    }

    /// <summary>Cells expanded by the last search (for measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the corners from <paramref name="from"/> (excluded) to
    /// <paramref name="to"/> (included). Both points must lie on walkable cells of one region.
    /// </summary>
    public bool Plan(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        if (grid.LineOfSight(from, to))
        {
            corners.Add(to);
            return true;
        }

        var start = grid.CellOf(from);
        var goal = grid.CellOf(to);
        if (!grid.IsWalkable(start) || !grid.IsWalkable(goal) || grid.RegionOf(start) != grid.RegionOf(goal))
        {
            return false;
        }

        if (!Search(start, goal))
        {
            return false;
        }

        // cells: start … goal. Only the cells where the grid path turns can become corners: keep those,
        // then pull the string over them, from each anchor to the farthest turn still in sight.
        turns.Clear();
        var w = grid.Width;
        for (var i = 1; i < cells.Count - 1; i++)
        {
            int a = cells[i - 1], b = cells[i], c = cells[i + 1];
            if ((b % w) - (a % w) != (c % w) - (b % w) || (b / w) - (a / w) != (c / w) - (b / w))
            {
                turns.Add(grid.CenterOf(b));
            }
        }

        turns.Add(to);
        var anchor = from;
        var next = 0;
        while (next < turns.Count - 1)
        {
            var far = next;
            for (var j = turns.Count - 1; j > next; j--)
            {
                if (grid.LineOfSight(anchor, turns[j]))
                {
                    far = j;
                    break;
                }
            }

            if (far == turns.Count - 1)
            {
                break;
            }

            anchor = turns[far];
            corners.Add(anchor);
            next = far + 1;
        }

        corners.Add(to);
        return true;
    }

    private bool Search(int start, int goal)
    {
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }

        open.Clear();
        var w = grid.Width;
        var gx = goal % w;
        var gy = goal / w;
        Touch(start, 0f, -1);
        open.Enqueue(start, Heuristic(start % w, start / w, gx, gy));
        while (open.TryDequeue(out var c, out _))
        {
            if (closed[c])
            {
                continue;
            }

            closed[c] = true;
            LastExpanded++;
            if (c == goal)
            {
                cells.Clear();
                for (var n = goal; n >= 0; n = parent[n])
                {
                    cells.Add(n);
                }

                cells.Reverse();
                return true;
            }

            var cx = c % w;
            var cy = c / w;
            var cc = cost[c];
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dy) == 0)
                    {
                        continue;
                    }

                    var nx = cx + dx;
                    var ny = cy + dy;
                    if (!grid.IsWalkable(nx, ny))
                    {
                        continue;
                    }

                    var diagonal = dx != 0 && dy != 0;
                    if (diagonal && (!grid.IsWalkable(cx + dx, cy) || !grid.IsWalkable(cx, cy + dy)))
                    {
                        continue;
                    }

                    var n = (ny * w) + nx;
                    var nc = cc + (diagonal ? Diagonal : 1f);
                    if (stamp[n] == generation && (closed[n] || cost[n] <= nc))
                    {
                        continue;
                    }

                    Touch(n, nc, c);
                    open.Enqueue(n, nc + Heuristic(nx, ny, gx, gy));
                }
            }
        }

        return false;
    }

    private void Touch(int cell, float g, int from)
    {
        stamp[cell] = generation;
        cost[cell] = g;
        parent[cell] = from;
        closed[cell] = false;
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        // Octile distance, weighted: the search heads for the goal instead of flooding every equally good
        // detour. The path may come out a little longer than the best one; string pulling takes most of that back.
        var dx = Math.Abs(x - gx);
        var dy = Math.Abs(y - gy);
        var h = Math.Max(dx, dy) + ((Diagonal - 1f) * Math.Min(dx, dy));
        return h * 1.25f;
    }
}

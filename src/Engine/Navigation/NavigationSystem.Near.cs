using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Near lists: right after the index is built, every agent's neighbourhood is gathered from it on the
/// physics workers, a little wider than the agent's query asks for. The agents then move one after
/// another, each reading where the ones before it went, so the queries themselves stay in order on one
/// thread; a query reads the agent's short near list instead of walking the index, and finds exactly
/// what the index walk would have found, in the same order, as long as nobody drifted too far from
/// where the lists were made. An agent farther than <see cref="BigDrift"/> from its place at the build
/// (a warp, a long shove) is checked by itself; a query whose own point left its list's cell or drifted
/// beyond <see cref="QueryDrift"/>, or that has a far mover in range that is not on its list, walks the
/// index as before.
/// </summary>
public sealed partial class NavigationSystem
{
    // An agent outside a near list was more than range + Margin away at the build; while it has drifted
    // at most BigDrift and the query point at most QueryDrift, it is still out of range (with room to
    // spare for float rounding).
    private const float Margin = 0.75f;
    private const float BigDrift = 0.3f;
    private const float QueryDrift = 0.4f;

    [ThreadStatic]
    private static int[]? threadVisited;

    [ThreadStatic]
    private static int threadStamp;

    private readonly List<int> farMovers = [];
    private Vector2[] builtAt = [];
    private int[][] near = [];
    private int[] nearCount = [];
    private float[] nearRange = [];
    private long[] nearCell = [];
    private bool[] farMoved = [];
    private bool nearReady;
    private Action<int, int>? fillRange;
    private NeighbourReach nearReach;

    /// <summary>Neighbour queries answered from a near list so far (the rest walked the index).</summary>
    internal long NearListAnswers { get; private set; }

    private void PrepareNearLists(NeighbourReach reach)
    {
        nearReady = false;
        var parallel = Runtime.FindSystem<PhysicsSystem>() is { UsesWorkers: true };
        if (!parallel || indexedCount < 64)
        {
            // On one thread the lists would cost what they save.
            return;
        }

        if (builtAt.Length < indexed.Length)
        {
            builtAt = new Vector2[indexed.Length];
            near = new int[indexed.Length][];
            nearCount = new int[indexed.Length];
            nearRange = new float[indexed.Length];
            nearCell = new long[indexed.Length];
            farMoved = new bool[indexed.Length];
        }

        Array.Copy(indexedAt, builtAt, indexedCount);
        Array.Clear(farMoved, 0, indexedCount);
        farMovers.Clear();
        nearReach = reach;
        fillRange ??= FillNearLists;
        Workers.For(indexedCount, 16, true, fillRange);
        nearReady = true;
    }

    private void FillNearLists(int start, int end)
    {
        for (var s = start; s < end; s++)
        {
            FillNearList(s);
        }
    }

    /// <summary>On a worker: slot <paramref name="s"/>'s near list, reading only the index and writing only that slot.</summary>
    private void FillNearList(int s)
    {
        var range = RangeOf(indexed[s], nearReach);
        nearRange[s] = range;
        var p = builtAt[s];
        var r = (int)MathF.Ceiling(range / BucketSize) + 1;
        var cx = (int)MathF.Floor(p.X / BucketSize);
        var cy = (int)MathF.Floor(p.Y / BucketSize);
        nearCell[s] = CellKey(cx, cy);
        if (((2 * r) + 1) * ((2 * r) + 1) >= BucketCount)
        {
            nearCount[s] = -1;
            return;
        }

        var wide = range + Margin;
        var wideSq = wide * wide;
        var list = near[s] ??= new int[32];
        var count = 0;
        var seen = threadVisited ??= new int[BucketCount];
        var stamp = ++threadStamp;

        // The same walk as the query's, so the list comes in the query's order.
        for (var dy = -r; dy <= r; dy++)
        {
            var y = cy + dy;
            for (var dx = -r; dx <= r; dx++)
            {
                var bucket = Bucket(cx + dx, y);
                if (seen[bucket] == stamp)
                {
                    continue;
                }

                seen[bucket] = stamp;
                for (var i = heads[bucket]; i >= 0; i = next[i])
                {
                    if (i != s && Vector2.DistanceSquared(builtAt[i], p) <= wideSq)
                    {
                        if (count == list.Length)
                        {
                            Array.Resize(ref list, list.Length * 2);
                            near[s] = list;
                        }

                        list[count++] = i;
                    }
                }
            }
        }

        nearCount[s] = count;
    }

    /// <summary>Notes an agent that went farther from its place at the build than the near lists allow for.</summary>
    private void NoteDrift(int slot)
    {
        if (!farMoved[slot] && Vector2.DistanceSquared(indexedAt[slot], builtAt[slot]) > BigDrift * BigDrift)
        {
            farMoved[slot] = true;
            farMovers.Add(slot);
        }
    }

    /// <summary>The query from <paramref name="self"/>'s near list; false when the list cannot vouch for the answer.</summary>
    private bool TryNearList(NavMeshAgent self, Vector2 p, NeighbourReach reach, float range, bool flagsHold, List<int> into)
    {
        var s = self.IndexSlot;
        if (!nearReady || reach != nearReach || (uint)s >= (uint)indexedCount || indexed[s] != self
            || nearCount[s] < 0 || nearRange[s] != range
            || nearCell[s] != CellKey((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Y / BucketSize))
            || Vector2.DistanceSquared(p, builtAt[s]) > QueryDrift * QueryDrift)
        {
            return false;
        }

        var rangeSq = range * range;
        var list = near[s];
        foreach (var m in farMovers)
        {
            // A far mover on the list is tested there like everyone else, in its place in the walk's order
            // (the index did not change, so neither did its bucket). Where one that came from farther away
            // would come in that order is not kept: let the walk place it.
            if (m != s && Vector2.DistanceSquared(indexedAt[m], p) <= rangeSq && Array.IndexOf(list, m, 0, nearCount[s]) < 0)
            {
                return false;
            }
        }

        for (var j = 0; j < nearCount[s]; j++)
        {
            var i = list[j];
            if (Vector2.DistanceSquared(indexedAt[i], p) <= rangeSq && IsNeighbour(i, self, flagsHold))
            {
                into.Add(i);
            }
        }

        NearListAnswers++;
        return true;
    }

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Bench;

/// <summary>
/// The team index against a plain linear scan for the nearest enemy and against its first,
/// straightforward version, with N elements on flat ground in a 100 × 100 area.
/// Each group's baseline (Ratio 1.00) is the linear scan doing the same job.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class KdTreeBenchmarks
{
    private const int QueryMask = 63;

    private Transform[] enemies = [];
    private Transform[] fighters = [];
    private Vector3[] queries = [];
    private KdTree<Transform> tree = new(false);
    private KdTreeBaseline<Transform> straightforward = new(false);
    private int nextQuery;

    /// <summary>Number of elements in the index (and of fighters in a team step).</summary>
    [Params(8, 64, 512, 4096)]
    public int N { get; set; }

    /// <summary>Places both teams and builds both indexes of the red one, with the search queues grown.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(seed: 3);
        var random = new Random(12345);
        enemies = [.. Enumerable.Range(0, N).Select(i => Place($"red{i}", random))];
        fighters = [.. Enumerable.Range(0, N).Select(i => Place($"bleu{i}", random))];
        queries = [.. Enumerable.Range(0, QueryMask + 1).Select(_ => new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 100))];

        tree = new KdTree<Transform>(false);
        straightforward = new KdTreeBaseline<Transform>(false);
        foreach (var e in enemies)
        {
            tree.Add(e);
            straightforward.Add(e);
        }

        tree.UpdatePositions();
        straightforward.UpdatePositions();
        // Both versions must agree before their speeds mean anything.
        foreach (var q in queries)
        {
            if (tree.FindClosest(q) != straightforward.FindClosest(q))
            {
                throw new InvalidOperationException($"the index and its first version disagree at {q}");
            }
        }
    }

    /// <summary>Reference: the nearest enemy by reading every position once.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("1 rebuild+closest")]
    public Transform? RebuildClosest_Linear() => LinearScan(NextQuery());

    /// <summary>First version: rebuild, then one search.</summary>
    [Benchmark]
    [BenchmarkCategory("1 rebuild+closest")]
    public Transform? RebuildClosest_Straightforward()
    {
        straightforward.UpdatePositions();
        return straightforward.FindClosest(NextQuery());
    }

    /// <summary>The index: rebuild, then one search.</summary>
    [Benchmark]
    [BenchmarkCategory("1 rebuild+closest")]
    public Transform? RebuildClosest_KdTree()
    {
        tree.UpdatePositions();
        return tree.FindClosest(NextQuery());
    }

    /// <summary>The index after one enemy moved: the rebuild cannot keep the old links.</summary>
    [Benchmark]
    [BenchmarkCategory("1 rebuild+closest")]
    public Transform? RebuildClosest_KdTree_AfterMove()
    {
        Nudge();
        tree.UpdatePositions();
        return tree.FindClosest(NextQuery());
    }

    /// <summary>Reference for a search alone.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("2 closest")]
    public Transform? Closest_Linear() => LinearScan(NextQuery());

    /// <summary>First version: one search.</summary>
    [Benchmark]
    [BenchmarkCategory("2 closest")]
    public Transform? Closest_Straightforward() => straightforward.FindClosest(NextQuery());

    /// <summary>The index: one search.</summary>
    [Benchmark]
    [BenchmarkCategory("2 closest")]
    public Transform? Closest_KdTree() => tree.FindClosest(NextQuery());

    /// <summary>Reference team step: every fighter scans all enemies.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("3 team step")]
    public int TeamStep_Linear()
    {
        var hits = 0;
        foreach (var f in fighters)
        {
            hits += LinearScan(f.Position) is null ? 0 : 1;
        }

        return hits;
    }

    /// <summary>First version: every fighter rebuilds the enemy index and queries it.</summary>
    [Benchmark]
    [BenchmarkCategory("3 team step")]
    public int TeamStep_Straightforward()
    {
        var hits = 0;
        foreach (var f in fighters)
        {
            straightforward.UpdatePositions();
            hits += straightforward.FindClosest(f.Position) is null ? 0 : 1;
        }

        return hits;
    }

    /// <summary>A physics step as a battle runs it: the bodies moved once, then every fighter rebuilds and queries.</summary>
    [Benchmark]
    [BenchmarkCategory("3 team step")]
    public int TeamStep_KdTree_AfterMove()
    {
        Nudge();
        var hits = 0;
        foreach (var f in fighters)
        {
            tree.UpdatePositions();
            hits += tree.FindClosest(f.Position) is null ? 0 : 1;
        }

        return hits;
    }

    /// <summary>The index: every fighter rebuilds the enemy index and queries it.</summary>
    [Benchmark]
    [BenchmarkCategory("3 team step")]
    public int TeamStep_KdTree()
    {
        var hits = 0;
        foreach (var f in fighters)
        {
            tree.UpdatePositions();
            hits += tree.FindClosest(f.Position) is null ? 0 : 1;
        }

        return hits;
    }

    private static Transform Place(string name, Random random)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 100);
        return go.Transform;
    }

    private Vector3 NextQuery() => queries[nextQuery++ & QueryMask];

    private Transform? LinearScan(Vector3 position)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            var d = Vector3.DistanceSquared(position, e.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }

        return best;
    }

    private int nudged;
    private List<Transform>? nudgeable;

    // Moves one enemy by a hair, alternating back and forth, so the enemy set keeps its spread.
    private void Nudge()
    {
        var list = nudgeable ??= tree.ToList();
        var t = list[nudged % list.Count];
        t.Position += new System.Numerics.Vector3((nudged & 1) == 0 ? 0.01f : -0.01f, 0, 0);
        nudged++;
    }
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Keeps the built navigation surfaces and the active agents of a runtime, with a spatial hash of the
/// agents rebuilt once per frame so that each agent finds its neighbours without looking at every other one.
/// </summary>
public sealed partial class NavigationSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Navigation;

    private const int BucketCount = 1024;
    private const float BucketSize = 2f;

    private readonly List<NavMeshSurface> surfaces = [];
    private readonly List<NavMeshAgent> agents = [];
    private readonly int[] heads = new int[BucketCount];
    private readonly int[] visited = new int[BucketCount];
    private int visitStamp;
    private int[] next = [];
    private NavMeshAgent[] indexed = [];
    private Vector2[] indexedAt = [];
    private float[] indexedRadius = [];
    private int[] indexedId = [];
    private bool[] indexedEligible = [];
    private int eligibleVersion;
    private int indexFrame = -1;
    private int indexedCount;
    private readonly List<int> scratch = [];
    private readonly List<NavMeshAgent> pushed = [];

    /// <summary>Built surfaces of active ground objects.</summary>
    public IReadOnlyList<NavMeshSurface> Surfaces => surfaces;

    /// <summary>Active agents.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Full path searches run so far (straight lines and repaired paths not counted).</summary>
    public long SearchCount { get; internal set; }

    /// <summary>Path requests answered so far, however cheaply.</summary>
    public long PlanCount { get; internal set; }

    /// <summary>The built surface under <paramref name="position"/>, else the first built one, else null.</summary>
    public NavMeshSurface? SurfaceAt(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        foreach (var s in surfaces)
        {
            if (s.Grid is { } g && g.CellOf(p) >= 0)
            {
                return s;
            }
        }

        return surfaces.Count > 0 ? surfaces[0] : null;
    }

    internal void Register(NavMeshSurface surface)
    {
        if (!surfaces.Contains(surface))
        {
            surfaces.Add(surface);
        }
    }

    internal void Unregister(NavMeshSurface surface) => surfaces.Remove(surface);

    internal void Register(NavMeshAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
            indexFrame = -1;
        }
    }

    internal void Unregister(NavMeshAgent agent)
    {
        agents.Remove(agent);
        indexFrame = -1;
    }

    /// <summary>
    /// Index slots of the agents other than <paramref name="self"/> whose centres may lie within <paramref name="reach"/>
    /// of <paramref name="p"/>, in the order of the index's buckets around <paramref name="p"/>. The slots stand until the
    /// next query (<see cref="SlotPosition"/>, <see cref="SlotRadius"/>, <see cref="SlotAgent"/>).
    /// </summary>
    internal void Neighbours(NavMeshAgent self, Vector2 p, NeighbourReach reach, List<int> into)
    {
        into.Clear();
        EnsureIndex(reach);
        var range = RangeOf(self, reach);
        var flagsHold = eligibleVersion == Runtime.ActivityVersion;
        if (TryNearList(self, p, reach, range, flagsHold, into))
        {
            return;
        }

        var r = (int)MathF.Ceiling(range / BucketSize);
        var cx = (int)MathF.Floor(p.X / BucketSize);
        var cy = (int)MathF.Floor(p.Y / BucketSize);
        // Agents moved a little since the index was built this frame: widen by one bucket.
        r++;
        var rangeSq = range * range;
        if (((2 * r) + 1) * ((2 * r) + 1) >= BucketCount)
        {
            for (var i = 0; i < indexedCount; i++)
            {
                AddIfNear(i);
            }

            return;
        }

        // Several cells share a hash bucket: a bucket is walked on its first visit only, which also keeps
        // every agent out of the list twice without searching the list. The order of first visits is
        // the order of the cells, so the neighbours come in the same order as before.
        visitStamp++;
        for (var dy = -r; dy <= r; dy++)
        {
            var y = cy + dy;
            for (var dx = -r; dx <= r; dx++)
            {
                var x = cx + dx;
                var bucket = Bucket(x, y);
                if (visited[bucket] == visitStamp)
                {
                    continue;
                }

                visited[bucket] = visitStamp;
                for (var i = heads[bucket]; i >= 0; i = next[i])
                {
                    AddIfNear(i);
                }
            }
        }

        void AddIfNear(int i)
        {
            // Distance first, from the index's own copy of the positions: most agents of the visited buckets are
            // out of range (a bucket holds cells from all over the map), and the agents themselves are scattered
            // over memory.
            if (Vector2.DistanceSquared(indexedAt[i], p) <= rangeSq && IsNeighbour(i, self, flagsHold))
            {
                into.Add(i);
            }
        }
    }

    /// <summary>Where the agent of index slot <paramref name="slot"/> stands now (its <see cref="NavMeshAgent.Position2D"/>).</summary>
    internal Vector2 SlotPosition(int slot) => indexedAt[slot];

    /// <summary>The radius of the agent of index slot <paramref name="slot"/>, as it is now.</summary>
    internal float SlotRadius(int slot) => indexedRadius[slot];

    /// <summary>The creation number of the agent of index slot <paramref name="slot"/> (for splitting agents on one point).</summary>
    internal int SlotId(int slot) => indexedId[slot];

    /// <summary>The agent of index slot <paramref name="slot"/>.</summary>
    internal NavMeshAgent SlotAgent(int slot) => indexed[slot];

    /// <summary>Keeps the index's copy of <paramref name="agent"/>'s radius up to date.</summary>
    internal void RadiusChanged(NavMeshAgent agent)
    {
        var slot = agent.IndexSlot;
        if ((uint)slot < (uint)indexedCount && indexed[slot] == agent)
        {
            indexedRadius[slot] = agent.Radius;
        }
    }

    /// <summary>
    /// Whether slot <paramref name="i"/> holds an agent other than <paramref name="self"/> that is live and enabled. The
    /// flags copied at the index build answer while nothing anywhere changed activity since (<paramref name="flagsHold"/>):
    /// reading them spares a visit to every neighbour object of every query.
    /// </summary>
    private bool IsNeighbour(int i, NavMeshAgent self, bool flagsHold)
    {
        var a = indexed[i];
        if (a == self)
        {
            return false;
        }

        return flagsHold ? indexedEligible[i] : !a.IsDestroyed && a.IsActiveAndEnabled;
    }

    /// <summary>Keeps the index's copy of <paramref name="agent"/>'s position up to date (every move of an agent comes here).</summary>
    internal void Moved(NavMeshAgent agent)
    {
        var slot = agent.IndexSlot;
        if ((uint)slot < (uint)indexedCount && indexed[slot] == agent)
        {
            indexedAt[slot] = agent.Position2D;
            if (nearReady)
            {
                NoteDrift(slot);
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnSceneLoaded(string sceneName) => indexFrame = -1;

    /// <summary>
    /// After every agent moved this frame: agents still overlapping are pushed apart, each by half the
    /// overlap, so a dense crowd shares the squeeze instead of the last mover taking it all.
    /// </summary>
    protected internal override void Animate(float dt)
    {
        if (agents.Count < 2 || dt <= 0f)
        {
            return;
        }

        indexFrame = -1;
        for (var iteration = 0; iteration < 2; iteration++)
        {
            var moved = false;
            foreach (var a in agents)
            {
                if (!a.IsActiveAndEnabled)
                {
                    continue;
                }

                Neighbours(a, a.Position2D, NeighbourReach.Push, scratch);
                foreach (var k in scratch)
                {
                    var away = a.Position2D - indexedAt[k];
                    var d = away.Length();
                    var contact = a.Radius + indexedRadius[k];
                    if (d >= contact - 1e-3f)
                    {
                        continue;
                    }

                    var dir = d > 1e-4f ? away / d : new Vector2(1f, 0f);
                    var half = dir * ((contact - d) * 0.5f);
                    moved |= a.Nudge(half, pushed);
                    moved |= indexed[k].Nudge(-half, pushed);
                }
            }

            if (!moved)
            {
                break;
            }
        }

        foreach (var a in pushed)
        {
            a.PlaceObject();
        }

        pushed.Clear();
    }

    private void EnsureIndex(NeighbourReach reach)
    {
        var frame = Runtime.Clock.FrameCount;
        if (frame == indexFrame && indexedCount == agents.Count)
        {
            return;
        }

        indexFrame = frame;
        indexedCount = agents.Count;
        if (indexed.Length < indexedCount)
        {
            indexed = new NavMeshAgent[Math.Max(16, indexedCount * 2)];
            indexedAt = new Vector2[indexed.Length];
            indexedRadius = new float[indexed.Length];
            indexedId = new int[indexed.Length];
            indexedEligible = new bool[indexed.Length];
            next = new int[indexed.Length];
        }

        Array.Fill(heads, -1);
        for (var i = 0; i < indexedCount; i++)
        {
            var a = agents[i];
            indexed[i] = a;
            a.IndexSlot = i;
            var p = a.Position2D;
            indexedAt[i] = p;
            indexedRadius[i] = a.Radius;
            indexedId[i] = a.Id;
            indexedEligible[i] = !a.IsDestroyed && a.IsActiveAndEnabled;
            var b = Bucket((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Y / BucketSize));
            next[i] = heads[b];
            heads[b] = i;
        }

        eligibleVersion = Runtime.ActivityVersion;
        PrepareNearLists(reach);
    }

    /// <summary>The query range of <paramref name="reach"/> for <paramref name="agent"/>, the same float for the same radius.</summary>
    private static float RangeOf(NavMeshAgent agent, NeighbourReach reach) => reach switch
    {
        NeighbourReach.Crowd => (agent.Radius * 2f) + 1.5f + 1f,
        _ => (agent.Radius * 2f) + 0.5f,
    };

    private static int Bucket(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & (BucketCount - 1));
}

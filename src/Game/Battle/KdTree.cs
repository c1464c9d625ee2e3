using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// A team index: scene components kept in insertion order and, at the same time, in an unbalanced
/// k-d tree of their world positions, so that the element nearest to a point is found quickly.
/// </summary>
/// <remarks>
/// <para>
/// Every operation works with the elements' current world positions (each read at most once, since
/// nothing moves during a single call). A search takes them from the copy made by the last rebuild while
/// the runtime's pose stamp says no transform has moved since (or only turned, see
/// <see cref="KeepPositionsOverTurn"/>), and from the transforms otherwise: the same bits either way. The
/// tree only stays exact while nothing moves; callers whose elements move call
/// <see cref="UpdatePositions()"/> before <see cref="FindClosest(Vector3)"/>, which is what every fighter does once
/// per physics step.
/// </para>
/// <para>
/// Splitting: a node at depth L splits on x, y, z for L mod 3 = 0, 1, 2 (3D mode), or on x, z for even
/// and odd L (2D mode), at its own coordinate; smaller coordinates go left, equal or greater go right.
/// Distances are squared (2D mode ignores height). The nearest search runs breadth-first over a queue
/// that survives between searches; of two equally near elements the one visited first wins.
/// </para>
/// <para>
/// Not safe for concurrent use. Enumerators follow the live contents, so a caller that changes the
/// tree while enumerating it must stop enumerating at once.
/// </para>
/// </remarks>
/// <typeparam name="T">Element type: a scene component whose transform gives the element's position.</typeparam>
public sealed class KdTree<T> : IEnumerable<T>
    where T : Component
{
    private const int None = -1;

    // Elements live in arrays in insertion order: slot 0 is the first element and always the root of
    // the tree, slot _count - 1 the last one, and "next in insertion order" is simply the next slot.
    // Removals compact the arrays, so the order is kept without list links to maintain. The tree links
    // of slot i are _nodes[i]; its component and that component's transform (looked up once: it never
    // changes for an attached component) are in the two parallel arrays.
    private KdNode[] _nodes = [];
    private T[] _components = [];
    private Transform[] _transforms = [];
    private int _count;
    private readonly bool _just2D;
    private float _LastUpdate = -1.0f;

    // The stamp of the last rebuild through UpdatePositionsOnce.
    private long _stamp = long.MinValue;

    // The search queue (slots); it survives between searches and only grows.
    private int[]? _open;

    // Rebuild scratch, reused and only grown: each element's coordinates, read once per rebuild and
    // laid out axis by axis (x of every element, then y, then z, each run _keyStride long).
    private float[] _keys = [];
    private int _keyStride;

    // Removal scratch: which elements stay.
    private bool[] _keep = [];

    // True while the links are exactly what a rebuild from _keys[0.._count) gives: a rebuild that reads
    // the same positions again can then keep them. Fighters of one team rebuild the same enemy index
    // many times per physics step while nothing moves in between.
    private bool _linksFromKeys;

    // Every element's world position as read by the last full rebuild, in slot order, and the runtime's
    // pose stamp at that moment. While the stamp still reads the same, no transform has moved and a search
    // can take the positions from here instead of from each visited element's transform. A fighter turning
    // to face its enemy moves the stamp on without moving any element, and says so (KeepPositionsOverTurn).
    private Vector3[] _points = [];
    private EngineRuntime? _pointsRuntime;
    private long _pointsStamp;
    private bool _pointsCurrent;

    // Every transform that holds an element somewhere below it, as of the positions above: turning one of
    // them would move elements. Gathered when first asked after a rebuild.
    private readonly HashSet<Transform> _holders = new(ReferenceEqualityComparer.Instance);
    private bool _holdersKnown;

    // Searches run ahead, all at once, for a team of searchers over the copied positions (see the
    // FindClosest overload that names its searcher): who searched, from where, what each found and how
    // many nodes it visited. They serve while the copy they used is current; every copy starts afresh.
    private Transform[] _aheadSearchers = [];
    private Vector3[] _aheadQueries = [];
    private int[] _aheadBest = [];
    private int[] _aheadVisited = [];
    private int _aheadCount;
    private int _aheadCursor;
    private bool _aheadTried;
    private Action<int, int>? _aheadRange;

    /// <summary>Creates an empty tree; in 2D mode only x and z take part in splitting and distances.</summary>
    public KdTree(bool just2D = false)
    {
        _just2D = just2D;
    }

    /// <summary>Running average of the number of nodes visited per nearest search (each search weighs 1/100).</summary>
    public float AverageSearchLength { get; set; }

    /// <summary>Running average of the depth of the node found by a nearest search (each search weighs 1/100).</summary>
    public float AverageSearchDeep { get; set; }

    /// <summary>Number of elements.</summary>
    public int Count => _count;

    /// <summary>Always false: the tree can be changed.</summary>
    public bool IsReadOnly => false;

    /// <summary>The element at position <paramref name="key"/> in insertion order.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="key"/> is below 0 or not below <see cref="Count"/>.</exception>
    public T this[int key]
    {
        get
        {
            CheckIndex(key, nameof(key));
            return _components[key];
        }
    }

    /// <summary>Inserts one element at the end of the insertion order and into the tree at its current position.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="item"/> is null.</exception>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);

        // Resolve the transform (and read the position) before changing anything, so a component that
        // cannot give a position leaves the tree as it was.
        var transform = item.Transform;
        var position = transform.Position;
        var parent = _findParent(position, out var goesLeft);

        EnsureNodeCapacity(_count + 1);
        var index = _count;
        _components[index] = item;
        _transforms[index] = transform;
        if (parent == None)
        {
            _nodes[index] = new KdNode(0, 0);
        }
        else
        {
            ref var p = ref _nodes[parent];
            _nodes[index] = new KdNode(0, p.level + 1);
            if (goesLeft)
            {
                p.left = index;
            }
            else
            {
                p.right = index;
            }
        }

        _count++;
        _linksFromKeys = false;
        _pointsCurrent = false;
    }

    /// <summary>Adds every item, in order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="items"/> or one of them is null.</exception>
    public void AddAll(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);

        // Adding a tree to itself would chase its own growing tail for ever: take a snapshot first.
        var source = ReferenceEquals(items, this) ? ToList() : items;
        foreach (var item in source)
        {
            Add(item);
        }
    }

    /// <summary>A new tree with the same 2D flag holding the matching elements, added in insertion order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="match"/> is null.</exception>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var result = new KdTree<T>(_just2D);
        for (var i = 0; i < _count; i++)
        {
            var c = _components[i];
            if (match(c))
            {
                result.Add(c);
            }
        }

        return result;
    }

    /// <summary>The first element in insertion order that matches, or null.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="match"/> is null.</exception>
    public T? Find(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < _count; i++)
        {
            var c = _components[i];
            if (match(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Number of matching elements.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="match"/> is null.</exception>
    public int CountAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            if (match(_components[i]))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Removes the element at position <paramref name="i"/> in insertion order and rebuilds the tree from current positions.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="i"/> is below 0 or not below <see cref="Count"/>; nothing is changed.</exception>
    public void RemoveAt(int i)
    {
        CheckIndex(i, nameof(i));

        // Read the survivors' positions (straight into their new slots) before changing anything.
        EnsureScratchCapacity(_count);
        for (var j = 0; j < _count; j++)
        {
            if (j != i)
            {
                SetKeys(j < i ? j : j - 1, _transforms[j].Position);
            }
        }

        var tail = _count - i - 1;
        Array.Copy(_components, i + 1, _components, i, tail);
        Array.Copy(_transforms, i + 1, _transforms, i, tail);
        _count--;
        _linksFromKeys = false;
        _pointsCurrent = false;
        _components[_count] = null!;
        _transforms[_count] = null!;
        BuildFromKeys();
    }

    /// <summary>Removes every matching element and rebuilds the tree from the current positions of the rest.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="match"/> is null.</exception>
    public void RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);

        // Ask the predicate about everything, then read the survivors' positions, before changing
        // anything: a predicate that throws leaves the tree as it was.
        EnsureScratchCapacity(_count);
        var keep = _keep;
        for (var i = 0; i < _count; i++)
        {
            keep[i] = !match(_components[i]);
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (keep[i])
            {
                SetKeys(kept++, _transforms[i].Position);
            }
        }

        kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (keep[i])
            {
                _components[kept] = _components[i];
                _transforms[kept] = _transforms[i];
                kept++;
            }
        }

        Array.Clear(_components, kept, _count - kept);
        Array.Clear(_transforms, kept, _count - kept);
        _count = kept;
        _linksFromKeys = false;
        _pointsCurrent = false;
        BuildFromKeys();
    }

    /// <summary>Empties the tree. The search queue, the rate limit's last time and the two averages stay.</summary>
    public void Clear()
    {
        // Drop the references so the index does not keep removed fighters alive.
        Array.Clear(_components, 0, _count);
        Array.Clear(_transforms, 0, _count);
        _count = 0;
        _linksFromKeys = false;
        _pointsCurrent = false;
    }

    /// <summary>
    /// Rebuilds the tree from current positions, at most <paramref name="rate"/> times per second of
    /// scene time (<see cref="Time.TimeSinceLevelLoad"/>). The first call on a new tree rebuilds as soon
    /// as the scene time plus one second reaches 1 / <paramref name="rate"/>.
    /// </summary>
    public void UpdatePositions(float rate)
    {
        var now = Time.TimeSinceLevelLoad;

        // A scene load restarts the scene clock; a tree that outlived it would otherwise wait out the
        // old scene's time before rebuilding again, so an earlier time always counts as due.
        if (now >= _LastUpdate && now - _LastUpdate < 1f / rate)
        {
            return;
        }

        _LastUpdate = now;
        UpdatePositions();
    }

    /// <summary>
    /// Rebuilds the tree from current positions now, keeping the insertion order; afterwards the first
    /// element is the root and <see cref="FindClosest(Vector3)"/> is exact. Allocates nothing once the tree has
    /// been rebuilt at its current size.
    /// </summary>
    public void UpdatePositions()
    {
        // Every position is read once, before anything changes.
        EnsureScratchCapacity(_count);
        var transforms = _transforms;
        var keys = _keys;
        var stride = _keyStride;
        var points = _points;
        var same = _linksFromKeys;
        var runtime = _count > 0 ? transforms[0].GameObject.Runtime : null;
        var oneRuntime = true;
        for (var i = 0; i < _count; i++)
        {
            var t = transforms[i];
            var p = t.Position;
            oneRuntime &= t.GameObject.Runtime == runtime;

            // Exact comparison on purpose: only bit-for-bit equal positions give the same tree (NaN never does).
            same = same && keys[i] == p.X && keys[stride + i] == p.Y && keys[(2 * stride) + i] == p.Z;
            SetKeys(i, p);
            points[i] = p;
        }

        // One runtime's stamp can only vouch for that runtime's transforms.
        _pointsCurrent = runtime is not null && oneRuntime;
        _pointsRuntime = runtime;
        _pointsStamp = runtime?.PoseStamp ?? 0;
        _holdersKnown = false;
        _aheadTried = false;
        _aheadCount = 0;

        if (!same)
        {
            BuildFromKeys();
            _linksFromKeys = true;
        }
    }

    /// <summary>
    /// Rebuilds the tree from current positions unless it was already rebuilt for <paramref name="stamp"/>.
    /// The fighters of one team all search the enemy index in the same physics step, while the enemies
    /// stand where the last step left them: the first of them rebuilds, the others find the step's stamp
    /// and search at once, instead of each reading and comparing every position again.
    /// </summary>
    public void UpdatePositionsOnce(long stamp)
    {
        if (stamp == _stamp)
        {
            return;
        }

        _stamp = stamp;
        UpdatePositions();
    }

    /// <summary>
    /// Tells the tree that between the pose stamps <paramref name="before"/> and <paramref name="after"/> of
    /// the elements' runtime nothing changed but the rotation of <paramref name="turned"/> (a fighter facing
    /// its enemy). A turn moves nothing but what hangs below the turned transform, so when no element does,
    /// the positions read at the last rebuild stay exact and the searches that follow may keep using them.
    /// </summary>
    public void KeepPositionsOverTurn(Transform turned, long before, long after)
    {
        ArgumentNullException.ThrowIfNull(turned);
        if (!_pointsCurrent || before != _pointsStamp || after == before)
        {
            return;
        }

        if (!_holdersKnown)
        {
            _holders.Clear();
            for (var i = 0; i < _count; i++)
            {
                for (var t = _transforms[i].Parent; t is not null && _holders.Add(t); t = t.Parent)
                {
                }
            }

            _holdersKnown = true;
        }

        if (!_holders.Contains(turned))
        {
            _pointsStamp = after;
        }
    }

    /// <summary>The elements in insertion order. The enumerator follows the live contents; it cannot be reset.</summary>
    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A new list of the elements in insertion order.</summary>
    public List<T> ToList()
    {
        var list = new List<T>(_count);
        for (var i = 0; i < _count; i++)
        {
            list.Add(_components[i]);
        }

        return list;
    }

    /// <summary>
    /// The element nearest to <paramref name="position"/> (squared distance; height ignored in 2D mode),
    /// or null when the tree is empty. Exact for the positions at the last rebuild.
    /// </summary>
    public T? FindClosest(Vector3 position) => _findClosest(position, null);

    /// <summary>
    /// <see cref="FindClosest(Vector3)"/> for <paramref name="searcher"/>, standing at <paramref name="position"/>,
    /// one of the transforms of <paramref name="searchers"/> that all search this tree in turn (a team looking
    /// for its nearest enemy). The first of them to ask after a rebuild searches for all of them at once from
    /// where they stand, on the workers when <paramref name="parallel"/> is true; each one's own call then takes
    /// its result, as long as no transform has moved since and it asks from the very same position, and
    /// searches itself otherwise. Either way the element found and the running averages, which take each
    /// result in the order of the calls, are exactly those of <see cref="FindClosest(Vector3)"/>.
    /// </summary>
    public T? FindClosest(Vector3 position, Transform searcher, KdTree<T> searchers, bool parallel)
    {
        ArgumentNullException.ThrowIfNull(searcher);
        ArgumentNullException.ThrowIfNull(searchers);
        if (_count == 0 || !PointsCurrent)
        {
            return _findClosest(position, null);
        }

        if (!_aheadTried)
        {
            _aheadTried = true;
            SearchAhead(searchers, parallel);
        }

        return TakeAhead(searcher, position) is var k and >= 0 ? Finish(_aheadBest[k], _aheadVisited[k]) : _findClosest(position, null);
    }

    /// <summary>Runs the nearest search and returns the elements it visited, in visiting order (the last best is the nearest).</summary>
    public IEnumerable<T> FindClose(Vector3 position)
    {
        var traversed = new List<T>();
        _findClosest(position, traversed);
        return traversed;
    }

    /// <summary>Depth of the element at <paramref name="index"/> in insertion order (root 0), for checks of the tree's shape.</summary>
    internal int LevelAt(int index)
    {
        CheckIndex(index, nameof(index));
        return _nodes[index].level;
    }

    /// <summary>Insertion-order position of the left child of the element at <paramref name="index"/>, or -1.</summary>
    internal int LeftAt(int index)
    {
        CheckIndex(index, nameof(index));
        return _nodes[index].left;
    }

    /// <summary>Insertion-order position of the right child of the element at <paramref name="index"/>, or -1.</summary>
    internal int RightAt(int index)
    {
        CheckIndex(index, nameof(index));
        return _nodes[index].right;
    }

    /// <summary>Length of the search queue, which only grows.</summary>
    internal int SearchQueueLength => _open?.Length ?? 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Distance(Vector3 a, Vector3 b, bool just2D)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        if (just2D)
        {
            return (dx * dx) + (dz * dz);
        }

        var dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    /// <summary>The split axis of a node at <paramref name="level"/>: 0 x, 1 y, 2 z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Axis(int level, bool just2D) => just2D ? (level & 1) << 1 : level % 3;

    /// <summary>The coordinate of <paramref name="position"/> on <paramref name="axis"/> without a branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Coordinate(ref Vector3 position, int axis) =>
        Unsafe.Add(ref Unsafe.As<Vector3, float>(ref position), axis);

    /// <summary>Walks down from the root along current positions to the node that will adopt <paramref name="position"/>.</summary>
    private int _findParent(Vector3 position, out bool goesLeft)
    {
        goesLeft = false;
        if (_count == 0)
        {
            return None;
        }

        var n = 0;
        while (true)
        {
            ref var node = ref _nodes[n];
            var p = _transforms[n].Position;
            var axis = Axis(node.level, _just2D);
            var left = Coordinate(ref position, axis) < Coordinate(ref p, axis);
            var child = left ? node.left : node.right;
            if (child == None)
            {
                goesLeft = left;
                return n;
            }

            n = child;
        }
    }

    private T? _findClosest(Vector3 position, List<T>? traversed)
    {
        if (_count == 0)
        {
            return null;
        }

        if (_open is null || _open.Length < _count)
        {
            _open = new int[_count];
        }

        // Positions read at the last rebuild are the very ones the transforms give while nothing moved.
        var points = PointsCurrent ? _points : null;
        var best = Search(position, _nodes, points, points is null ? _transforms : null, _open, _just2D, traversed, _components, out var visited);
        return Finish(best, visited);
    }

    /// <summary>True while the copied positions are exactly what every element's transform gives now.</summary>
    private bool PointsCurrent => _pointsCurrent && _pointsRuntime!.PoseStamp == _pointsStamp;

    /// <summary>Searches over the copied positions for every transform of <paramref name="searchers"/>, from where each stands now.</summary>
    private void SearchAhead(KdTree<T> searchers, bool parallel)
    {
        var m = searchers._count;
        if (_aheadSearchers.Length < m)
        {
            var size = Math.Max(m, searchers._nodes.Length);
            _aheadSearchers = new Transform[size];
            _aheadQueries = new Vector3[size];
            _aheadBest = new int[size];
            _aheadVisited = new int[size];
        }

        // The searchers' positions are read here, on this thread; the searches read nothing but the copy.
        for (var k = 0; k < m; k++)
        {
            var t = searchers._transforms[k];
            _aheadSearchers[k] = t;
            _aheadQueries[k] = t.Position;
        }

        _aheadCount = m;
        _aheadCursor = 0;
        _aheadRange ??= SearchAheadRange;
        Workers.For(m, 16, parallel, _aheadRange);
    }

    private void SearchAheadRange(int start, int end)
    {
        var open = ArrayPool<int>.Shared.Rent(_count);
        try
        {
            for (var k = start; k < end; k++)
            {
                _aheadBest[k] = Search(_aheadQueries[k], _nodes, _points, null, open, _just2D, null, _components, out _aheadVisited[k]);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(open);
        }
    }

    /// <summary>
    /// Which search run ahead answers <paramref name="searcher"/> at <paramref name="position"/>, or -1.
    /// The searchers usually ask in the order they were gathered, so the look starts after the last one
    /// taken; a searcher that has moved since (the position's bits differ) searches again.
    /// </summary>
    private int TakeAhead(Transform searcher, Vector3 position)
    {
        var count = _aheadCount;
        var k = _aheadCursor;
        for (var scanned = 0; scanned < count; scanned++)
        {
            if (k >= count)
            {
                k = 0;
            }

            if (ReferenceEquals(_aheadSearchers[k], searcher))
            {
                _aheadCursor = k + 1;
                return SameBits(_aheadQueries[k], position) ? k : -1;
            }

            k++;
        }

        return -1;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Takes one search's result into the running averages, as every search does, and gives its element.</summary>
    private T? Finish(int best, int visited)
    {
        AverageSearchLength = ((AverageSearchLength * 99) + visited) / 100;

        // Positions so far out that every squared distance overflows (or NaN positions) leave no best
        // node; report nothing found rather than fail.
        if (best == None)
        {
            return null;
        }

        AverageSearchDeep = ((AverageSearchDeep * 99) + _nodes[best].level) / 100;
        return _components[best];
    }

    /// <summary>
    /// The breadth-first nearest search: the slot of the nearest element (None when there is none) and how
    /// many nodes it visited. Positions come from <paramref name="points"/> when given, else from the
    /// transforms. It writes nothing but <paramref name="open"/> and <paramref name="traversed"/>, so
    /// searches with queues of their own may run side by side over the copied positions.
    /// </summary>
    private static int Search(Vector3 position, KdNode[] nodes, Vector3[]? points, Transform[]? transforms, Span<int> open, bool just2D, List<T>? traversed, T[] components, out int visited)
    {
        // Every node enters the queue at most once and the queue is only read below its fill mark, so
        // stale entries from earlier searches never need clearing.
        open[0] = 0;
        var fill = 1;
        var bestDistance = float.MaxValue;
        var best = None;
        var i = 0;
        while (i < fill)
        {
            var n = open[i];
            traversed?.Add(components[n]);

            // One position read per visited node serves both the distance and the split test.
            var p = points is not null ? points[n] : transforms![n].Position;
            var d = Distance(position, p, just2D);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }

            ref var node = ref nodes[n];
            var axis = Axis(node.level, just2D);
            var s = Coordinate(ref p, axis);
            var v = Coordinate(ref position, axis);
            int near;
            int far;
            if (v < s)
            {
                near = node.left;
                far = node.right;
            }
            else
            {
                near = node.right;
                far = node.left;
            }

            if (near != None)
            {
                open[fill++] = near;
            }

            var gap = s - v;
            if ((gap * gap) < bestDistance && far != None)
            {
                open[fill++] = far;
            }

            i++;
        }

        visited = i;
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetKeys(int i, Vector3 p)
    {
        var keys = _keys;
        var stride = _keyStride;
        keys[i] = p.X;
        keys[stride + i] = p.Y;
        keys[(2 * stride) + i] = p.Z;
    }

    /// <summary>
    /// Rebuilds the links by inserting every element again, in insertion order, from the coordinates
    /// in the key arrays. Nothing moves during a rebuild, so each node's split value is taken from the
    /// keys once, when the node is placed, and kept beside its links: a walk down the tree then touches
    /// one 16-byte node per level and makes no call. The walk is unrolled over the axis cycle, so no
    /// level works out its axis, and the child is picked without a branch (x and z comparisons are coin
    /// flips no branch predictor can learn).
    /// </summary>
    private void BuildFromKeys()
    {
        var count = _count;
        if (count == 0)
        {
            return;
        }

        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        ref var xs = ref MemoryMarshal.GetArrayDataReference(_keys);
        ref var ys = ref Unsafe.Add(ref xs, _keyStride);
        ref var zs = ref Unsafe.Add(ref ys, _keyStride);
        nodes = new KdNode(xs, 0);
        if (_just2D)
        {
            for (var i = 1; i < count; i++)
            {
                var x = Unsafe.Add(ref xs, i);
                var z = Unsafe.Add(ref zs, i);
                var n = 0;
                while (true)
                {
                    // x level: a child placed here splits on z.
                    ref var node = ref Unsafe.Add(ref nodes, n);
                    var child = x < node.split ? node.left : node.right;
                    if (child < 0)
                    {
                        Attach(ref nodes, ref node, x < node.split, i, new KdNode(z, node.level + 1));
                        break;
                    }

                    // z level: a child placed here splits on x.
                    node = ref Unsafe.Add(ref nodes, child);
                    n = z < node.split ? node.left : node.right;
                    if (n < 0)
                    {
                        Attach(ref nodes, ref node, z < node.split, i, new KdNode(x, node.level + 1));
                        break;
                    }
                }
            }

            return;
        }

        for (var i = 1; i < count; i++)
        {
            var x = Unsafe.Add(ref xs, i);
            var y = Unsafe.Add(ref ys, i);
            var z = Unsafe.Add(ref zs, i);
            var n = 0;
            while (true)
            {
                // x level: a child placed here splits on y.
                ref var node = ref Unsafe.Add(ref nodes, n);
                var child = x < node.split ? node.left : node.right;
                if (child < 0)
                {
                    Attach(ref nodes, ref node, x < node.split, i, new KdNode(y, node.level + 1));
                    break;
                }

                // y level: a child placed here splits on z.
                node = ref Unsafe.Add(ref nodes, child);
                child = y < node.split ? node.left : node.right;
                if (child < 0)
                {
                    Attach(ref nodes, ref node, y < node.split, i, new KdNode(z, node.level + 1));
                    break;
                }

                // z level: a child placed here splits on x.
                node = ref Unsafe.Add(ref nodes, child);
                n = z < node.split ? node.left : node.right;
                if (n < 0)
                {
                    Attach(ref nodes, ref node, z < node.split, i, new KdNode(x, node.level + 1));
                    break;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Attach(ref KdNode nodes, ref KdNode parent, bool left, int index, KdNode node)
    {
        if (left)
        {
            parent.left = index;
        }
        else
        {
            parent.right = index;
        }

        Unsafe.Add(ref nodes, index) = node;
    }

    private void CheckIndex(int index, string name)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(name, index, $"index must be at least 0 and below the element count {_count}");
        }
    }

    private void EnsureNodeCapacity(int needed)
    {
        if (_nodes.Length < needed)
        {
            var size = Math.Max(needed, Math.Max(4, _nodes.Length * 2));
            Array.Resize(ref _nodes, size);
            Array.Resize(ref _components, size);
            Array.Resize(ref _transforms, size);
        }
    }

    private void EnsureScratchCapacity(int needed)
    {
        if (_keyStride < needed)
        {
            var size = Math.Max(needed, _nodes.Length);
            _keys = new float[3 * size];
            _keyStride = size;
            _points = new Vector3[size];
            _keep = new bool[size];
        }
    }

    /// <summary>Tree links of one element; its slot in insertion order is its identity.</summary>
    private struct KdNode(float split, int level)
    {
        // The node's coordinate on its split axis as of the last rebuild. Only rebuilds use it, since
        // only they know that nothing has moved since it was read.
        public float split = split;

        public int level = level;

        // Slots of the children, or -1: left holds smaller coordinates on the axis, right equal or
        // greater ones.
        public int left = None;
        public int right = None;
    }

    /// <summary>Forward-only enumerator over the live contents: it looks at the tree only when advanced.</summary>
    private sealed class Enumerator(KdTree<T> tree) : IEnumerator<T>
    {
        private int index = -1;
        private T? current;

        public T Current => current!;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (index + 1 < tree._count)
            {
                index++;
                current = tree._components[index];
                return true;
            }

            index = tree._count;
            current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException("a team index enumerator runs forward only; ask the tree for a new one");

        public void Dispose()
        {
        }
    }
}

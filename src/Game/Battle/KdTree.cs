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
/// Positions are never cached across calls: every operation reads the elements' current world
/// positions (each one at most once, since nothing moves during a single call). The tree only stays
/// exact while nothing moves; callers whose elements move call <see cref="UpdatePositions()"/> before
/// <see cref="FindClosest"/>, which is what every fighter does once per physics step.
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

    // Nodes live in one array in insertion order: node 0 is the first element and always the root of
    // the tree, node _count - 1 the last one, and "next in insertion order" is simply the next slot.
    // Removals compact the array, so the order is kept without any list links to maintain.
    private KdNode[] _nodes = [];
    private int _count;
    private readonly bool _just2D;
    private float _LastUpdate = -1.0f;

    // The search queue (node indexes); it survives between searches and only grows.
    private int[]? _open;

    // Rebuild scratch, reused and only grown: each element's coordinates, read once per rebuild,
    // and the two halves of the partition buffer.
    private float[] _keyX = [];
    private float[] _keyY = [];
    private float[] _keyZ = [];
    private int[] _order = [];
    private int[] _spill = [];
    private Segment[] _pending = [];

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
            return _nodes[key].component;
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
        ref var node = ref _nodes[index];
        node.component = item;
        node.transform = transform;
        node.left = None;
        node.right = None;
        if (parent == None)
        {
            node.SetLevel(0, _just2D);
        }
        else
        {
            ref var p = ref _nodes[parent];
            node.SetLevel(p.level + 1, _just2D);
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
            var c = _nodes[i].component;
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
            var c = _nodes[i].component;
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
            if (match(_nodes[i].component))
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

        // Read the survivors' positions first: if that fails, the tree is still whole.
        ReadPositions(skip: i);
        Array.Copy(_nodes, i + 1, _nodes, i, _count - i - 1);
        Array.Copy(_keyX, i + 1, _keyX, i, _count - i - 1);
        Array.Copy(_keyY, i + 1, _keyY, i, _count - i - 1);
        Array.Copy(_keyZ, i + 1, _keyZ, i, _count - i - 1);
        _count--;
        _nodes[_count] = default;
        BuildFromKeys();
    }

    /// <summary>Removes every matching element and rebuilds the tree from the current positions of the rest.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="match"/> is null.</exception>
    public void RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);

        // Ask the predicate about everything before touching the tree, so that a predicate that
        // throws leaves it as it was. The verdicts go into the partition scratch (1 = keep).
        EnsureScratchCapacity(_count);
        var keep = _order;
        for (var i = 0; i < _count; i++)
        {
            keep[i] = match(_nodes[i].component) ? 0 : 1;
        }

        // Then read the survivors' positions, still without changing anything.
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (keep[i] != 0)
            {
                var p = _nodes[i].transform.Position;
                _keyX[kept] = p.X;
                _keyY[kept] = p.Y;
                _keyZ[kept] = p.Z;
                kept++;
            }
        }

        kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (keep[i] != 0)
            {
                _nodes[kept++] = _nodes[i];
            }
        }

        Array.Clear(_nodes, kept, _count - kept);
        _count = kept;
        BuildFromKeys();
    }

    /// <summary>Empties the tree. The search queue, the rate limit's last time and the two averages stay.</summary>
    public void Clear()
    {
        // Drop the references so the index does not keep removed fighters alive.
        Array.Clear(_nodes, 0, _count);
        _count = 0;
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
    /// element is the root and <see cref="FindClosest"/> is exact. Allocates nothing once the tree has
    /// been rebuilt at its current size.
    /// </summary>
    public void UpdatePositions()
    {
        ReadPositions(skip: None);
        BuildFromKeys();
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
            list.Add(_nodes[i].component);
        }

        return list;
    }

    /// <summary>
    /// The element nearest to <paramref name="position"/> (squared distance; height ignored in 2D mode),
    /// or null when the tree is empty. Exact for the positions at the last rebuild.
    /// </summary>
    public T? FindClosest(Vector3 position) => _findClosest(position, null);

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

    private float _distance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        if (_just2D)
        {
            return (dx * dx) + (dz * dz);
        }

        var dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    /// <summary>The coordinate of <paramref name="position"/> on <paramref name="axis"/> (0 x, 1 y, 2 z) without a branch.</summary>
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
            var p = node.transform.Position;
            var s = Coordinate(ref p, node.axis);
            var v = Coordinate(ref position, node.axis);
            var left = v < s;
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

        // Every node enters the queue at most once and the queue is only read below its fill mark, so
        // stale entries from earlier searches never need clearing.
        var open = _open;
        var nodes = _nodes;
        open[0] = 0;
        var fill = 1;
        var bestDistance = float.MaxValue;
        var best = None;
        var i = 0;
        while (i < fill)
        {
            var n = open[i];
            ref var node = ref nodes[n];
            traversed?.Add(node.component);

            // One position read per visited node serves both the distance and the split test.
            var p = node.transform.Position;
            var d = _distance(position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }

            var s = Coordinate(ref p, node.axis);
            var v = Coordinate(ref position, node.axis);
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

        AverageSearchLength = ((AverageSearchLength * 99) + i) / 100;

        // Positions so far out that every squared distance overflows (or NaN positions) leave no best
        // node; report nothing found rather than fail.
        if (best == None)
        {
            return null;
        }

        AverageSearchDeep = ((AverageSearchDeep * 99) + nodes[best].level) / 100;
        return nodes[best].component;
    }

    /// <summary>
    /// Reads every element's position once into the key arrays (leaving out <paramref name="skip"/>,
    /// which is about to be removed), before anything is changed.
    /// </summary>
    private void ReadPositions(int skip)
    {
        EnsureScratchCapacity(_count);
        var kx = _keyX;
        var ky = _keyY;
        var kz = _keyZ;
        var nodes = _nodes;
        for (var i = 0; i < _count; i++)
        {
            if (i == skip)
            {
                continue;
            }

            var p = nodes[i].transform.Position;
            kx[i] = p.X;
            ky[i] = p.Y;
            kz[i] = p.Z;
        }
    }

    /// <summary>
    /// Builds the tree from the key arrays. Inserting the elements one after the other in insertion
    /// order gives exactly the tree built here by stable partitioning: the first element of a run is the
    /// root of its subtree, the later ones of the run with a smaller coordinate on its axis form the left
    /// subtree (still in insertion order) and the others the right one. Partitioning streams through
    /// arrays instead of walking one dependent path per element, which is where a rebuild spends its time.
    /// </summary>
    private void BuildFromKeys()
    {
        var count = _count;
        if (count == 0)
        {
            return;
        }

        var order = _order;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        // A split at or below the smallest coordinate on its axis sends everything right, which lets
        // whole levels pass without moving anything (the y levels with everyone on flat ground).
        var minX = Min(_keyX, count);
        var minY = Min(_keyY, count);
        var minZ = Min(_keyZ, count);

        var pending = _pending;
        var top = 0;
        pending[top++] = new Segment(0, count, 0);
        ref var nodes = ref MemoryMarshal.GetArrayDataReference(_nodes);
        ref var ord = ref MemoryMarshal.GetArrayDataReference(order);
        ref var spill = ref MemoryMarshal.GetArrayDataReference(_spill);
        while (top > 0)
        {
            var seg = pending[--top];
            var lo = seg.Start;
            var hi = seg.End;
            var rootIndex = Unsafe.Add(ref ord, lo);
            ref var root = ref Unsafe.Add(ref nodes, rootIndex);
            root.SetLevel(seg.Level, _just2D);
            root.left = None;
            root.right = None;
            var first = lo + 1;
            if (first == hi)
            {
                continue;
            }

            float[] keys;
            float min;
            switch (root.axis)
            {
                case 0:
                    keys = _keyX;
                    min = minX;
                    break;
                case 1:
                    keys = _keyY;
                    min = minY;
                    break;
                default:
                    keys = _keyZ;
                    min = minZ;
                    break;
            }

            ref var key = ref MemoryMarshal.GetArrayDataReference(keys);
            var split = Unsafe.Add(ref key, rootIndex);
            var leftEnd = first;
            if (!(split <= min))
            {
                // Branch-free stable partition: every element is written to both sides and only the
                // side it belongs to advances; the right side is then copied back behind the left one.
                var spilled = 0;
                for (var j = first; j < hi; j++)
                {
                    var e = Unsafe.Add(ref ord, j);
                    var goesLeft = Unsafe.BitCast<bool, byte>(Unsafe.Add(ref key, e) < split);
                    Unsafe.Add(ref ord, leftEnd) = e;
                    Unsafe.Add(ref spill, spilled) = e;
                    leftEnd += goesLeft;
                    spilled += 1 - goesLeft;
                }

                // (When nothing went left, this also restores the run the compaction wrote over.)
                Array.Copy(_spill, 0, order, leftEnd, spilled);
            }

            var childLevel = seg.Level + 1;
            if (leftEnd < hi)
            {
                root.right = Unsafe.Add(ref ord, leftEnd);
                pending[top++] = new Segment(leftEnd, hi, childLevel);
            }

            if (leftEnd > first)
            {
                root.left = Unsafe.Add(ref ord, first);
                pending[top++] = new Segment(first, leftEnd, childLevel);
            }
        }
    }

    private static float Min(float[] values, int count)
    {
        var min = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            if (values[i] < min)
            {
                min = values[i];
            }
        }

        return min;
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
            Array.Resize(ref _nodes, Math.Max(needed, Math.Max(4, _nodes.Length * 2)));
        }
    }

    private void EnsureScratchCapacity(int needed)
    {
        if (_keyX.Length < needed)
        {
            var size = Math.Max(needed, _nodes.Length);
            _keyX = new float[size];
            _keyY = new float[size];
            _keyZ = new float[size];
            _order = new int[size];
            _spill = new int[size];

            // Each run popped pushes at most two, and every run holds a distinct element.
            _pending = new Segment[size + 1];
        }
    }

    /// <summary>One element of the tree: the component, its transform, and index links to its children.</summary>
    private struct KdNode
    {
        public T component;

        // The component's transform, looked up once: it never changes for an attached component.
        public Transform transform;

        public int level;

        // Axis of the split at this node (0 x, 1 y, 2 z), derived from the level.
        public int axis;

        // Insertion-order positions of the children, or -1: left holds smaller coordinates on the
        // axis, right equal or greater ones.
        public int left;
        public int right;

        public void SetLevel(int newLevel, bool just2D)
        {
            level = newLevel;
            axis = just2D ? (newLevel & 1) << 1 : newLevel % 3;
        }
    }

    /// <summary>A run of the partition buffer that still has to become a subtree at <see cref="Level"/>.</summary>
    private readonly record struct Segment(int Start, int End, int Level);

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
                current = tree._nodes[index].component;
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

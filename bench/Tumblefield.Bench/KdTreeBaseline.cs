/*
 * Answers nearest-component queries with an unbalanced k-d tree whose shape depends on insertion
 * order. Nodes form both the tree, through left and right, and a list in insertion order, through
 * next, which a rebuild walks. Links reflect positions at insertion while searches read current
 * ones, so call UpdatePositions after components move and before FindClosest. Searches share one
 * queue and running averages, so even a query changes state.
 */
using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Bench;

/// <summary>
/// The team index written the plain way, kept as the yardstick for the real one: one object per node,
/// reference links, the list rebuilt by re-inserting every node down a walk from the root, and every
/// position read afresh from the component's transform whenever a step needs it.
/// </summary>
internal sealed class KdTreeBaseline<T>
    where T : Component
{
    /// <summary>
    /// When true, Y is ignored in both distances and splits, and levels alternate between X and Z.
    /// </summary>
    private readonly bool _just2D;
    private KdNode? _root;
    private KdNode? _last;
    private int _count;
    private KdNode?[]? _open;

    public KdTreeBaseline(bool just2D)
    {
        _just2D = just2D;
    }

    /// <summary>
    /// Running mean of nodes visited per search, weighting the newest by 1/100: from 0, a search
    /// visiting 10 nodes gives 0.1. Clear leaves it alone.
    /// </summary>
    public float AverageSearchLength { get; set; }

    public float AverageSearchDeep { get; set; }

    public int Count => _count;

    public void Add(T item) => _add(new KdNode(item));

    public void Clear()
    {
        _root = null;
        _last = null;
        _count = 0;
    }

    public void UpdatePositions()
    {
        for (var n = _root; n is not null; n = n.next)
        {
            n._oldRef = n.next;
        }

        // Clear drops the root, so the head is saved first; re-adding in the same order keeps ties
        // and tree shape repeatable.
        var first = _root;
        Clear();
        for (var n = first; n is not null; n = n._oldRef)
        {
            _add(n);
        }
    }

    /// <summary>
    /// Searches breadth first and returns null on an empty tree; among equal distances the first
    /// node visited wins.
    /// </summary>
    public T? FindClosest(Vector3 position)
    {
        if (_root is null)
        {
            return null;
        }

        // A node is queued at most once, so _count slots suffice.
        if (_open is null || _open.Length < _count)
        {
            _open = new KdNode?[_count];
        }

        // A null slot ends the loop, so entries left by an earlier search must go.
        Array.Clear(_open);
        _open[0] = _root;
        var q = 1;
        var best = float.MaxValue;
        KdNode? bestNode = null;
        var i = 0;
        while (i < _open.Length && _open[i] is not null)
        {
            var node = _open[i]!;
            var d = _distance(position, node.component.Transform.Position);
            if (d < best)
            {
                best = d;
                bestNode = node;
            }

            var s = _getSplitValue(node);
            var v = _getSplitValue(node.level, position);
            var (near, far) = v < s ? (node.left, node.right) : (node.right, node.left);
            if (near is not null)
            {
                _open[q++] = near;
            }

            // Both sides are squared distances. With a split at 5 and a query at 3, the far side
            // is queued only while best exceeds 4.
            if ((s - v) * (s - v) < best && far is not null)
            {
                _open[q++] = far;
            }

            i++;
        }

        AverageSearchLength = ((AverageSearchLength * 99) + i) / 100;
        AverageSearchDeep = ((AverageSearchDeep * 99) + bestNode!.level) / 100;
        return bestNode.component;
    }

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

    private float _getSplitValue(int level, Vector3 position)
    {
        if (_just2D)
        {
            return level % 2 == 0 ? position.X : position.Z;
        }

        return (level % 3) switch
        {
            0 => position.X,
            1 => position.Y,
            _ => position.Z,
        };
    }

    private float _getSplitValue(KdNode node) => _getSplitValue(node.level, node.component.Transform.Position);

    private void _add(KdNode newNode)
    {
        _count++;
        // A rebuild reuses nodes, so the old depth and children must be reset before linking.
        newNode.level = 0;
        newNode.left = null;
        newNode.right = null;
        var parent = _findParent(newNode.component.Transform.Position);
        if (_last is not null)
        {
            _last.next = newNode;
        }

        _last = newNode;
        if (parent is null)
        {
            _root = newNode;
            return;
        }

        newNode.level = parent.level + 1;
        var s = _getSplitValue(parent);
        var v = _getSplitValue(parent.level, newNode.component.Transform.Position);
        // Ties go right, as in _findParent, which guarantees that the chosen slot is empty.
        if (v < s)
        {
            parent.left = newNode;
        }
        else
        {
            parent.right = newNode;
        }
    }

    /// <summary>
    /// Returns the last node on the way down, or null only when the tree is empty.
    /// </summary>
    private KdNode? _findParent(Vector3 position)
    {
        var parent = _root;
        var next = _root;
        while (next is not null)
        {
            parent = next;
            next = _getSplitValue(parent.level, position) < _getSplitValue(parent) ? parent.left : parent.right;
        }

        return parent;
    }

    private sealed class KdNode(T component)
    {
        public readonly T component = component;
        public int level;
        public KdNode? left;
        public KdNode? right;
        public KdNode? next;
        public KdNode? _oldRef;
    }
}

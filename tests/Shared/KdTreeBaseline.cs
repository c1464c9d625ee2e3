using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield;

/// <summary>
/// The team index written the plain way, the yardstick the tests check the real one against and the
/// benchmark measures it against: one object per node with reference links, a rebuild that re-inserts
/// every element down a walk from the root, every position read afresh from the element's transform,
/// and a breadth-first nearest search. Ties follow the real index: a coordinate equal to a node's split
/// value goes right, and of equally near elements the one visited first wins.
/// </summary>
internal sealed class KdTreeBaseline<T>(bool just2D)
    where T : Component
{
    private readonly List<Node> nodes = [];
    private Node?[] open = [];

    /// <summary>Running average of nodes visited per search, kept like the real index keeps it.</summary>
    public float AverageSearchLength { get; set; }

    /// <summary>Running average of the level of the nearest node found.</summary>
    public float AverageSearchDeep { get; set; }

    public int Count => nodes.Count;

    public void Add(T item)
    {
        var node = new Node(item, nodes.Count);
        nodes.Add(node);
        Insert(node);
    }

    public void Clear() => nodes.Clear();

    /// <summary>Rebuilds the links by inserting every element again, in insertion order, at its current position.</summary>
    public void UpdatePositions()
    {
        foreach (var node in nodes)
        {
            node.Level = 0;
            node.Left = null;
            node.Right = null;
        }

        foreach (var node in nodes)
        {
            Insert(node);
        }
    }

    public T? FindClosest(Vector3 position)
    {
        var (best, visited) = Search(position, null);
        if (best is null)
        {
            return null;
        }

        AverageSearchLength = ((AverageSearchLength * 99) + visited) / 100;
        AverageSearchDeep = ((AverageSearchDeep * 99) + best.Level) / 100;
        return best.Item;
    }

    /// <summary>The elements a nearest search for <paramref name="position"/> visits, in visiting order.</summary>
    public List<T> Visit(Vector3 position)
    {
        var visited = new List<T>();
        Search(position, visited);
        return visited;
    }

    public int LevelAt(int index) => nodes[index].Level;

    public int LeftAt(int index) => nodes[index].Left?.Index ?? -1;

    public int RightAt(int index) => nodes[index].Right?.Index ?? -1;

    private void Insert(Node node)
    {
        if (node.Index == 0)
        {
            return;
        }

        var position = node.Item.Transform.Position;
        var parent = nodes[0];
        while (true)
        {
            var axis = Axis(parent.Level);
            var goLeft = position[axis] < parent.Item.Transform.Position[axis];
            var child = goLeft ? parent.Left : parent.Right;
            if (child is null)
            {
                node.Level = parent.Level + 1;
                if (goLeft)
                {
                    parent.Left = node;
                }
                else
                {
                    parent.Right = node;
                }

                return;
            }

            parent = child;
        }
    }

    private (Node? Best, int Visited) Search(Vector3 position, List<T>? visited)
    {
        if (nodes.Count == 0)
        {
            return (null, 0);
        }

        if (open.Length < nodes.Count)
        {
            open = new Node?[nodes.Count];
        }

        open[0] = nodes[0];
        var queued = 1;
        var best = float.MaxValue;
        Node? bestNode = null;
        var i = 0;
        for (; i < queued; i++)
        {
            var node = open[i]!;
            visited?.Add(node.Item);
            var at = node.Item.Transform.Position;
            var d = Distance(position, at);
            if (d < best)
            {
                best = d;
                bestNode = node;
            }

            var axis = Axis(node.Level);
            var s = at[axis];
            var v = position[axis];
            var (near, far) = v < s ? (node.Left, node.Right) : (node.Right, node.Left);
            if (near is not null)
            {
                open[queued++] = near;
            }

            if ((s - v) * (s - v) < best && far is not null)
            {
                open[queued++] = far;
            }
        }

        return (bestNode, i);
    }

    private float Distance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        return just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
    }

    /// <summary>The axis a node of this level splits on: x, y, z in turn, or x, z in turn on flat ground.</summary>
    private int Axis(int level) => just2D ? (level % 2) * 2 : level % 3;

    private sealed class Node(T item, int index)
    {
        public T Item { get; } = item;

        public int Index { get; } = index;

        public int Level { get; set; }

        public Node? Left { get; set; }

        public Node? Right { get; set; }
    }
}

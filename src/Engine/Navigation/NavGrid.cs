using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// The walkable surface as a grid of square cells in the x–z plane. A cell is walkable when its centre
/// lies on the ground at least an agent radius from the ground's border and from every obstacle, so an
/// agent whose centre stays on walkable cells keeps its body clear of obstacles. Cells are grouped into
/// connected regions (4-neighbour), which tells at once whether one point can be reached from another.
/// </summary>
internal sealed class NavGrid
{
    private readonly bool[] walkable;
    private readonly int[] region;

    public NavGrid(Vector2 origin, float cellSize, int width, int height, float surfaceY, bool[] walkable)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        SurfaceY = surfaceY;
        this.walkable = walkable;
        region = new int[walkable.Length];
        LabelRegions();
    }

    /// <summary>World (x, z) of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public int CellCount => Width * Height;

    /// <summary>World height of the ground's top.</summary>
    public float SurfaceY { get; }

    public int WalkableCount { get; private set; }

    public bool IsWalkable(int cell) => (uint)cell < (uint)walkable.Length && walkable[cell];

    public bool IsWalkable(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height && walkable[(y * Width) + x];

    public bool IsWalkable(Vector2 p) => IsWalkable(CellOf(p));

    /// <summary>Region label of a cell: 0 for blocked or outside, else the id of its connected area.</summary>
    public int RegionOf(int cell) => (uint)cell < (uint)region.Length ? region[cell] : 0;

    public int RegionOf(Vector2 p) => RegionOf(CellOf(p));

    /// <summary>The cell containing <paramref name="p"/>, or −1 outside the grid.</summary>
    public int CellOf(Vector2 p)
    {
        var x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        var y = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return (uint)x < (uint)Width && (uint)y < (uint)Height ? (y * Width) + x : -1;
    }

    public Vector2 CenterOf(int cell) => Origin + new Vector2(((cell % Width) + 0.5f) * CellSize, ((cell / Width) + 0.5f) * CellSize);

    /// <summary>
    /// The nearest point to <paramref name="p"/> on a walkable cell of region <paramref name="wantedRegion"/>
    /// (any region when 0). False when there is no such cell.
    /// </summary>
    public bool TryNearest(Vector2 p, int wantedRegion, out Vector2 result)
    {
        var c = CellOf(p);
        if (c >= 0 && walkable[c] && (wantedRegion == 0 || region[c] == wantedRegion))
        {
            result = p;
            return true;
        }

        // Rings of growing Chebyshev radius around the point's cell; stop once a ring
        // cannot hold anything nearer than the best found.
        // A point off the grid starts its search from the grid's nearest border cell.
        var cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        var cy = Math.Clamp((int)MathF.Floor((p.Y - Origin.Y) / CellSize), 0, Height - 1);
        var best = float.PositiveInfinity;
        result = p;
        var maxRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cy, Height - 1 - cy));
        for (var r = 0; r <= maxRing; r++)
        {
            if ((r - 1) * CellSize > best)
            {
                break;
            }

            for (var dy = -r; dy <= r; dy++)
            {
                var edgeRow = dy == -r || dy == r;
                for (var dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    var x = cx + dx;
                    var y = cy + dy;
                    if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                    {
                        if (r == 0)
                        {
                            break;
                        }

                        continue;
                    }

                    var cell = (y * Width) + x;
                    if (!walkable[cell] || (wantedRegion != 0 && region[cell] != wantedRegion))
                    {
                        if (r == 0)
                        {
                            break;
                        }

                        continue;
                    }

                    // Nearest point of the cell square, pulled a hair inside so it maps back to this cell.
                    var lo = Origin + new Vector2(x * CellSize, y * CellSize);
                    var inset = CellSize * 0.01f;
                    var q = Vector2.Clamp(p, lo + new Vector2(inset), lo + new Vector2(CellSize - inset));
                    var d = Vector2.DistanceSquared(p, q);
                    if (d < best * best || float.IsPositiveInfinity(best))
                    {
                        best = MathF.Sqrt(d);
                        result = q;
                    }

                    if (r == 0)
                    {
                        break;
                    }
                }
            }
        }

        return !float.IsPositiveInfinity(best);
    }

    /// <summary>
    /// True when the straight segment from <paramref name="a"/> to <paramref name="b"/> crosses only walkable
    /// cells. Where the segment passes exactly through a cell corner both side cells must be walkable.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var ga = (a - Origin) / CellSize;
        var gb = (b - Origin) / CellSize;
        var x = (int)MathF.Floor(ga.X);
        var y = (int)MathF.Floor(ga.Y);
        var ex = (int)MathF.Floor(gb.X);
        var ey = (int)MathF.Floor(gb.Y);
        if (!IsWalkable(x, y))
        {
            return false;
        }

        var d = gb - ga;
        var stepX = d.X > 0 ? 1 : -1;
        var stepY = d.Y > 0 ? 1 : -1;
        var tDeltaX = d.X != 0 ? MathF.Abs(1f / d.X) : float.PositiveInfinity;
        var tDeltaY = d.Y != 0 ? MathF.Abs(1f / d.Y) : float.PositiveInfinity;
        var tMaxX = d.X != 0 ? (d.X > 0 ? (x + 1 - ga.X) : (ga.X - x)) * tDeltaX : float.PositiveInfinity;
        var tMaxY = d.Y != 0 ? (d.Y > 0 ? (y + 1 - ga.Y) : (ga.Y - y)) * tDeltaY : float.PositiveInfinity;
        var guard = Math.Abs(ex - x) + Math.Abs(ey - y) + 2;
        while ((x != ex || y != ey) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxY) < 1e-6f)
            {
                if (!IsWalkable(x + stepX, y) || !IsWalkable(x, y + stepY))
                {
                    return false;
                }

                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                guard--;
            }
            else if (tMaxX < tMaxY)
            {
                if (tMaxX > 1f)
                {
                    break;
                }

                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxY > 1f)
                {
                    break;
                }

                y += stepY;
                tMaxY += tDeltaY;
            }

            if (!IsWalkable(x, y))
            {
                return false;
            }
        }

        return true;
    }

    private void LabelRegions()
    {
        var next = 0;
        var stack = new Stack<int>();
        for (var i = 0; i < walkable.Length; i++)
        {
            if (!walkable[i])
            {
                continue;
            }

            WalkableCount++;
            if (region[i] != 0)
            {
                continue;
            }

            next++;
            region[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                var cx = c % Width;
                var cy = c / Width;
                Visit(cx - 1, cy);
                Visit(cx + 1, cy);
                Visit(cx, cy - 1);
                Visit(cx, cy + 1);
            }

            void Visit(int x, int y)
            {
                if (!IsWalkable(x, y))
                {
                    return;
                }

                var n = (y * Width) + x;
                if (region[n] == 0)
                {
                    region[n] = next;
                    stack.Push(n);
                }
            }
        }
    }
}

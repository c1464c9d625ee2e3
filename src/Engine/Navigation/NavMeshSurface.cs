using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// The walkable surface of a ground object, built at run time with <see cref="BuildNavMesh"/> from the
/// ground's top face and the obstacles standing on it (every active <see cref="INavMeshObstacle"/>, such
/// as <see cref="NavMeshObstacle"/>, and the colliders of still props), for agents of <see cref="AgentRadius"/>. Build it again whenever
/// the props on the ground change; agents on it re-plan by themselves.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private const int MaxCells = 4_000_000;

    private NavGrid? grid;
    private NavPlanner? planner;
    private readonly List<Vector2> scratch = [];

    /// <summary>Radius of the agents that walk here: the surface keeps this far from borders and obstacles.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Height of the agents: obstacles entirely above it (a bridge, a sign) do not block.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Obstacles whose top is less than this above the ground are stepped over.</summary>
    public float StepHeight { get; set; } = 0.2f;

    /// <summary>
    /// When set, enabled non-trigger colliders that have no rigid body (map props, walls) block the surface
    /// too; an object with an <see cref="INavMeshObstacle"/> is described by that alone.
    /// </summary>
    public bool UseColliders { get; set; } = true;

    /// <summary>
    /// Optional say over which objects may block the surface (for instance to leave out placement zones or
    /// decoration); null lets every obstacle and still collider count.
    /// </summary>
    public Func<GameObject, bool>? ObstacleFilter { get; set; }

    /// <summary>Side of one surface cell in metres; smaller follows obstacle outlines closer and plans slower.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>
    /// Size (x, z) of the walkable top face in the object's local space before scale; null takes it from
    /// the mesh renderer (a plane or box of unit size).
    /// </summary>
    public Vector2? Size { get; set; }

    /// <summary>Counts builds; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>World height of the walkable top face.</summary>
    public float SurfaceHeight => grid?.SurfaceY ?? Transform.Position.Y;

    /// <summary>Number of obstacles that blocked cells in the last build.</summary>
    public int ObstacleCount { get; private set; }

    internal NavGrid? Grid => grid;

    internal NavPlanner? Planner => planner;

    /// <summary>Builds (or rebuilds) the surface from the ground and the obstacles standing on it now.</summary>
    public void BuildNavMesh()
    {
        if (!(AgentRadius >= 0f) || !(CellSize > 0f) || !float.IsFinite(CellSize) || !float.IsFinite(AgentRadius))
        {
            throw new InvalidOperationException($"{Name}: agent radius must be 0 or more and cell size above 0 (radius {AgentRadius}, cell {CellSize})");
        }

        var ground = GroundPolygon(out var surfaceY);
        var (gMin, gMax) = NavFootprint.Hull(ground, surfaceY, surfaceY).Bounds(0f);
        var cell = CellSize;
        var extent = gMax - gMin;
        while ((double)MathF.Ceiling(extent.X / cell) * MathF.Ceiling(extent.Y / cell) > MaxCells)
        {
            cell *= 2f;
        }

        if (cell != CellSize)
        {
            Log.Warning($"{Name}: navigation surface of {extent.X:0.#} × {extent.Y:0.#} m uses {cell} m cells instead of {CellSize} m to stay within {MaxCells} cells");
        }

        var width = Math.Max(1, (int)MathF.Ceiling(extent.X / cell));
        var height = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell));
        var walkable = new bool[width * height];
        var radius = AgentRadius;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = gMin + new Vector2((x + 0.5f) * cell, (y + 0.5f) * cell);
                walkable[(y * width) + x] = Geometry2D.DepthInConvex(ground, c) >= radius;
            }
        }

        ObstacleCount = 0;
        foreach (var footprint in GatherObstacles(surfaceY))
        {
            var (min, max) = footprint.Bounds(radius);
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - gMin.X) / cell));
            var y0 = Math.Max(0, (int)MathF.Floor((min.Y - gMin.Y) / cell));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - gMin.X) / cell));
            var y1 = Math.Min(height - 1, (int)MathF.Floor((max.Y - gMin.Y) / cell));
            var any = false;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var c = gMin + new Vector2((x + 0.5f) * cell, (y + 0.5f) * cell);
                    var d = footprint.DistanceTo(c);
                    if (d < radius || d == 0f)
                    {
                        walkable[(y * width) + x] = false;
                        any = true;
                    }
                }
            }

            if (any)
            {
                ObstacleCount++;
            }
        }

        grid = new NavGrid(gMin, cell, width, height, surfaceY, walkable);
        planner = new NavPlanner(grid);
        Version++;
        if (IsActiveAndEnabled)
        {
            GameObject.Runtime.GetSystem<NavigationSystem>().Register(this);
        }
    }

    /// <summary>True when an agent's centre may stand at <paramref name="point"/> (height ignored).</summary>
    public bool IsWalkable(Vector3 point) => grid is not null && grid.IsWalkable(new Vector2(point.X, point.Z));

    /// <summary>True when <paramref name="to"/> can be walked to from <paramref name="from"/> (both snapped to the surface first).</summary>
    public bool IsReachable(Vector3 from, Vector3 to)
    {
        if (grid is null || !grid.TryNearest(new Vector2(from.X, from.Z), 0, out var a))
        {
            return false;
        }

        var region = grid.RegionOf(a);
        return grid.RegionOf(new Vector2(to.X, to.Z)) == region;
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> toward <paramref name="to"/> into <paramref name="corners"/>
    /// (surface height; the start excluded). An unreachable goal is replaced by the nearest reachable point.
    /// False when nothing could be planned (surface not built, or empty).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TryPlan(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), scratch, out _))
        {
            return false;
        }

        foreach (var c in scratch)
        {
            corners.Add(new Vector3(c.X, SurfaceHeight, c.Y));
        }

        return true;
    }

    /// <summary>Plans on the grid; <paramref name="goal"/> is the snapped goal.</summary>
    internal bool TryPlan(Vector2 from, Vector2 to, List<Vector2> corners, out Vector2 goal)
    {
        goal = to;
        corners.Clear();
        if (grid is null || planner is null || !grid.TryNearest(from, 0, out var start))
        {
            return false;
        }

        if (!grid.TryNearest(to, grid.RegionOf(start), out goal))
        {
            return false;
        }

        return planner.Plan(start, goal, corners);
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy()
    {
        if (grid is not null)
        {
            GameObject.Runtime.GetSystem<NavigationSystem>().Register(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<NavigationSystem>()?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        // A copy has its own ground pose: it walks nowhere until built for it.
        grid = null;
        planner = null;
    }

    private Vector2[] GroundPolygon(out float surfaceY)
    {
        var t = Transform;
        float topY;
        Vector2 size;
        if (Size is { } explicitSize)
        {
            size = explicitSize;
            topY = 0f;
        }
        else
        {
            var shape = GetComponent<MeshRenderer>()?.Shape ?? PrimitiveShape.Plane;
            size = Vector2.One;
            topY = shape switch
            {
                PrimitiveShape.Plane => 0f,
                PrimitiveShape.Capsule or PrimitiveShape.Cylinder => 1f,
                _ => 0.5f,
            };
        }

        var corners = new Vector2[4];
        surfaceY = 0f;
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3((i is 0 or 3 ? -0.5f : 0.5f) * size.X, topY, (i < 2 ? -0.5f : 0.5f) * size.Y);
            var w = t.Position + Vector3.Transform(local * t.LossyScale, t.Rotation);
            corners[i] = new Vector2(w.X, w.Z);
            surfaceY += w.Y * 0.25f;
        }

        var hull = NavFootprint.Hull(corners, surfaceY, surfaceY);
        return hull.Polygon.ToArray();
    }

    private List<NavFootprint> GatherObstacles(float surfaceY)
    {
        var found = new List<NavFootprint>();
        foreach (var o in GameObject.Runtime.Objects)
        {
            if (o is null || o.IsDestroyed || !o.ActiveInHierarchy || o == GameObject || (ObstacleFilter is { } keep && !keep(o)))
            {
                continue;
            }

            // An explicit obstacle speaks for its object; otherwise its still-standing colliders do.
            var marked = false;
            foreach (var c in o.Components)
            {
                if (c is INavMeshObstacle obstacle && !c.IsDestroyed)
                {
                    marked = true;
                    if (obstacle.GetFootprint() is { } f && Stands(f))
                    {
                        found.Add(f);
                    }
                }
            }

            if (marked || !UseColliders)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is Collider collider && ColliderFootprints.TryGet(collider, out var f) && Stands(f))
                {
                    found.Add(f);
                }
            }
        }

        return found;

        bool Stands(NavFootprint f) => f.MaxY >= surfaceY + StepHeight && f.MinY <= surfaceY + AgentHeight;
    }
}

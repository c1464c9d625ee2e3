using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Physics queries and settings of the current runtime (<see cref="EngineRuntime.Current"/>, which throws on a
/// thread without one). A query of a runtime that simulates nothing answers as an empty world would and
/// leaves the runtime as it was; only a setting brings the physics in.
/// </summary>
public static class Physics
{
    /// <summary>Gravity in m/s² (default 9.81 down).</summary>
    public static Vector3 Gravity
    {
        get => EngineRuntime.Current.FindSystem<PhysicsSystem>()?.Gravity ?? PhysicsSystem.DefaultGravity;
        set => EngineRuntime.Current.GetSystem<PhysicsSystem>().Gravity = value;
    }

    /// <summary>Physics steps taken so far in the current runtime: a stamp that changes exactly when bodies may have moved.</summary>
    public static long StepCount => EngineRuntime.Current.FindSystem<PhysicsSystem>()?.StepCount ?? 0;

    /// <summary>
    /// The nearest enabled collider, triggers included, that <paramref name="ray"/> meets within
    /// <paramref name="maxDistance"/>; false when there is none.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (EngineRuntime.Current.FindSystem<PhysicsSystem>() is { } physics)
        {
            return physics.Raycast(ray, maxDistance, out hit);
        }

        hit = default;
        return false;
    }

    /// <summary>The nearest collider along <paramref name="ray"/>, without a distance limit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, out hit);

    /// <summary>Stops (or restores) collisions between two bodies.</summary>
    public static void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.GameObject.Runtime.GetSystem<PhysicsSystem>().IgnoreCollision(a, b, ignore);
    }

    internal static PhysicsSystem? SystemOf(Component c) => c.IsDestroyed ? null : TryRuntime(c)?.FindSystem<PhysicsSystem>();

    /// <summary>Non-finite input (a division by a zero time scale) must not poison the simulation.</summary>
    internal static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    private static EngineRuntime? TryRuntime(Component c)
    {
        try
        {
            return c.GameObject.Runtime;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

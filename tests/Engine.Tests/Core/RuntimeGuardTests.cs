/*
 * Checks two guards of the runtime: the static entry points refuse to work on a thread without a
 * runtime, and systems run by a unique order number. The thread cases run an action on a fresh
 * thread through OnAThreadWithNoRuntime and examine the exception it hands back. The order cases
 * scan the engine's assembly by reflection and add small Probe systems to a host.
 */
using System.Numerics;
using System.Reflection;

namespace Tumblefield.Engine.Tests.Core;

/// <summary>Hidden state fails loudly: no runtime is made up for a thread that has none, and systems never run in an accidental order.</summary>
public class RuntimeGuardTests
{
    /// <summary>
    /// Uses a new thread because the test's own may still have a runtime from an earlier test. The
    /// exception is caught inside the thread, where it would otherwise end the process, and Join
    /// ensures that it is stored before it is returned. Null means the action succeeded.
    /// </summary>
    private static Exception? OnAThreadWithNoRuntime(Action action)
    {
        Exception? caught = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        thread.Start();
        thread.Join();
        return caught;
    }

    public static TheoryData<string, Action> EngineStatics => new()
    {
        { "runtime", () => _ = EngineRuntime.Current },
        { "physics step count", () => _ = Engine.Physics.StepCount },
        { "physics ray cast", () => Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out _) },
        { "gravity", () => Engine.Physics.Gravity = Vector3.Zero },
        { "new object", () => _ = new GameObject("Orphan") },
    };

    [Theory]
    [MemberData(nameof(EngineStatics))]
    public void AThreadWithNoRuntimeGetsAClearErrorInsteadOfAnEmptyRuntime(string what, Action action)
    {
        var error = OnAThreadWithNoRuntime(action);
        Assert.True(error is InvalidOperationException, $"{what}: {error?.GetType().Name ?? "no error"}");
        Assert.Contains("no engine runtime is current", error!.Message, StringComparison.Ordinal);
        // A failed assertion inside the action also comes back as an exception, so null proves
        // that HasCurrent was false there.
        Assert.Null(OnAThreadWithNoRuntime(() => Assert.False(EngineRuntime.HasCurrent)));
    }

    [Fact]
    public void PhysicsQueriesOfARuntimeThatSimulatesNothingLeaveItWithoutPhysics()
    {
        var host = new HeadlessHost();
        Assert.Equal(0, Engine.Physics.StepCount);
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out _));
        Assert.Equal(PhysicsSystem.DefaultGravity, Engine.Physics.Gravity);
        // Reading the step count, the gravity and a ray cast gave default answers without creating
        // the physics system. Setting the gravity below needs somewhere to keep the value, so that
        // does create it.
        Assert.Null(host.Runtime.FindSystem<PhysicsSystem>());

        Engine.Physics.Gravity = -Vector3.UnitY;
        Assert.Equal(-Vector3.UnitY, host.Runtime.FindSystem<PhysicsSystem>()!.Gravity);
    }

    [Fact]
    public void EveryEngineSystemHasARunOrderOfItsOwn()
    {
        // Only concrete systems with a parameterless constructor can be created here; one that
        // needs arguments is left out of the comparison.
        var orders = typeof(EngineSystem).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract && t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .Select(t => (t.Name, ((EngineSystem)Activator.CreateInstance(t, nonPublic: true)!).Order))
            .ToList();
        // Guards against a scan that finds nothing, which would let the check for shared orders
        // pass on an empty list.
        Assert.Contains(orders, o => o.Name == nameof(PhysicsSystem));
        var shared = orders.GroupBy(o => o.Order).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(o => o.Name)));
        Assert.Empty(shared);
    }

    private sealed class Probe(int order, List<string> ran, string name) : EngineSystem
    {
        public override int Order => order;

        protected internal override void EndFrame() => ran.Add(name);
    }

    [Fact]
    public void SystemsRunByTheirOrderWhateverOrderTheyCameInAndTwoOfOneOrderAreRefused()
    {
        var host = new HeadlessHost();
        var ran = new List<string>();
        // Added in the reverse of the run order, so that running in order of arrival would give
        // second before first and fail.
        host.Runtime.AddSystem(new Probe(1002, ran, "second"));
        var first = new Probe(1001, ran, "first");
        host.Runtime.AddSystem(first);
        host.Step();
        Assert.Equal(["first", "second"], ran);

        var twin = Assert.Throws<InvalidOperationException>(() => host.Runtime.AddSystem(new Probe(1001, ran, "twin")));
        Assert.Contains("both have the run order 1001", twin.Message, StringComparison.Ordinal);
        // The same instance is refused a second time as well, not just another system with its
        // number.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.AddSystem(first));
    }
}

namespace Tumblefield.Engine;

/// <summary>
/// The puppets of a runtime, and the step work they do ahead together. When the physics step of a scene
/// runs on the workers, the first puppet whose <c>FixedUpdate</c> comes up in a step has every upright or
/// rising puppet work out its step at once, spread over the workers: each reads only its own body, its
/// skeleton and its controller, and writes only its own muscles and, when that touches nothing else, the
/// velocity of its own pelvis. What touches the world beyond that (a push the library would share out,
/// falling over, getting up) still happens in each puppet's own <c>FixedUpdate</c>, in the order the
/// behaviours come, and a puppet whose inputs changed after the early work (a new step length, a state
/// change, a changed setting) takes its writes back bit for bit and works its step out again there. Early
/// work of a puppet that did not run in the end is taken back before the physics step. Scenes stepped on
/// one thread keep every puppet's work in its own <c>FixedUpdate</c>.
/// </summary>
/// <remarks>
/// The early work assumes that between the first puppet's <c>FixedUpdate</c> and a puppet's own, no
/// other behaviour moves that puppet's body parts, pushes them, turns its skeleton's bones or moves its
/// controller (a fighter's controller turns its own controller object after its puppet's turn, and
/// pushes only its own body). <see cref="CheckPlans"/> verifies that assumption in tests.
/// </remarks>
internal sealed class PuppetSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Puppets;

    private const int PuppetsPerRange = 16;

    private readonly List<Puppet> puppets = [];
    private readonly List<Puppet> planned = [];
    private readonly Dictionary<Rigidbody, Puppet> byRoot = [];
    private Action<int, int>? planRange;
    private PhysicsSystem? physics;
    private long batchedPass = -1;
    private float batchDt;
    private bool sleepingOff;

    /// <summary>Counts the <c>FixedUpdate</c> passes; the early work of a pass holds for that pass only.</summary>
    internal long Pass { get; private set; }

    /// <summary>
    /// When true, every puppet that uses early work also works its step out again in its own turn and
    /// throws if the two differ in any bit: a check for tests that nothing changed its inputs in between.
    /// </summary>
    internal bool CheckPlans { get; set; }

    /// <summary>Puppets that did their step ahead in the last batch (for tests and benchmarks).</summary>
    internal int LastBatchSize { get; private set; }

    internal void Add(Puppet puppet)
    {
        if (puppet.SystemIndex >= 0)
        {
            return;
        }

        puppet.SystemIndex = puppets.Count;
        puppets.Add(puppet);

        // Two puppets on one body would write the same transforms from two threads: neither works ahead.
        if (puppet.BodyRoot is { } root)
        {
            if (byRoot.TryGetValue(root, out var other))
            {
                other.Batchable = false;
                puppet.Batchable = false;
            }
            else
            {
                byRoot[root] = puppet;
            }
        }
    }

    internal void Remove(Puppet puppet)
    {
        var i = puppet.SystemIndex;
        if (i < 0 || i >= puppets.Count || puppets[i] != puppet)
        {
            return;
        }

        var last = puppets[^1];
        puppets[i] = last;
        last.SystemIndex = i;
        puppets.RemoveAt(puppets.Count - 1);
        puppet.SystemIndex = -1;
        foreach (var (root, owner) in byRoot)
        {
            if (owner == puppet)
            {
                byRoot.Remove(root);
                break;
            }
        }
    }

    /// <summary>Called at the start of every puppet's <c>FixedUpdate</c>: the first of a pass does the early work of all.</summary>
    internal void BeginTurn(float dt)
    {
        if (batchedPass == Pass)
        {
            return;
        }

        batchedPass = Pass;
        TakeBackUnused();
        LastBatchSize = 0;
        physics ??= Runtime.GetSystem<PhysicsSystem>();
        if (!physics.UsesWorkers)
        {
            return;
        }

        // Bring every transform a puppet may look at up to date here, on this thread: the workers then
        // only read them, except each one's own pelvis, whose parents are up to date.
        foreach (var p in puppets)
        {
            if (p.CanPlan())
            {
                p.PrepareShared();
                planned.Add(p);
            }
        }

        if (planned.Count < 2)
        {
            planned.Clear();
            return;
        }

        LastBatchSize = planned.Count;

        batchDt = dt;
        sleepingOff = !physics.AllowSleeping;
        planRange ??= PlanRange;
        Workers.For(planned.Count, PuppetsPerRange, parallel: true, planRange);
    }

    /// <inheritdoc/>
    protected internal override void OnRegistered() => Runtime.FixedUpdatesDone += EndPass;

    private void PlanRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            planned[i].PlanAhead(Pass, batchDt, sleepingOff);
        }
    }

    private void EndPass()
    {
        TakeBackUnused();
        Pass++;
    }

    private void TakeBackUnused()
    {
        foreach (var p in planned)
        {
            p.TakeBackPlan();
        }

        planned.Clear();
    }
}

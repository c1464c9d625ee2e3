namespace Tumblefield.Engine;

/// <summary>Advances every active, enabled <see cref="Animator"/> in the animation slot of each frame, in game time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Animation;

    private readonly List<Animator> animators = [];
    private Animator[] pass = [];
    private readonly List<Animator> deferred = [];
    private bool parallel;
    private Action<int, int>? writeRange;

    /// <summary>Active animators.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Register(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    /// <inheritdoc/>
    protected internal override void Animate(float dt)
    {
        // Events may add, remove or switch off animators: walk a copy.
        var n = animators.Count;
        if (pass.Length < n)
        {
            pass = new Animator[n * 2];
        }

        animators.CopyTo(pass);

        // A crowd's poses are written together on the physics workers, each animator its own bones;
        // on one thread, each is written as its animator advances.
        parallel = Runtime.FindSystem<PhysicsSystem>() is { UsesWorkers: true };
        for (var i = 0; i < n; i++)
        {
            var a = pass[i];
            pass[i] = null!;
            if (!a.IsDestroyed && a.IsActiveAndEnabled)
            {
                a.Advance(dt, parallel ? this : null);
            }
        }

        WriteDeferred();
    }

    internal void Defer(Animator a) => deferred.Add(a);

    /// <summary>Writes the poses handed over so far (their animators own disjoint bones), then counts them as one move.</summary>
    internal void WriteDeferred()
    {
        if (deferred.Count == 0)
        {
            return;
        }

        writeRange ??= WriteRange;
        Workers.For(deferred.Count, 16, parallel, writeRange);
        deferred.Clear();
        Runtime.PoseVersion++;
    }

    private void WriteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            deferred[i].WriteDeferredPose();
        }
    }
}

namespace Tumblefield.Engine;

/// <summary>Advances every active, enabled <see cref="Animator"/> in the animation slot of each frame, in game time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = [];
    private Animator[] pass = [];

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
        for (var i = 0; i < n; i++)
        {
            var a = pass[i];
            pass[i] = null!;
            if (!a.IsDestroyed && a.IsActiveAndEnabled)
            {
                a.Advance(dt);
            }
        }
    }
}

namespace Tumblefield.Engine;

/// <summary>
/// A subsystem that runs in fixed slots of the frame (physics, animation, navigation, audio …).
/// Systems are created on demand through <see cref="EngineRuntime.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The runtime this system belongs to.</summary>
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Run order among the systems of a slot, lower first; no two systems of a runtime share one.</summary>
    public abstract int Order { get; }

    /// <summary>Called once when registered.</summary>
    protected internal virtual void OnRegistered()
    {
    }

    /// <summary>The physics slot of a fixed step, after every <c>FixedUpdate</c>; contact callbacks go here too.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>The animation slot of a frame, after coroutines and before <c>LateUpdate</c>.</summary>
    protected internal virtual void Animate(float dt)
    {
    }

    /// <summary>After <c>LateUpdate</c>, before rendering (audio mixing, camera effects).</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>Before a new scene's objects are built, after the old ones are destroyed.</summary>
    protected internal virtual void OnSceneLoaded(string sceneName)
    {
    }
}

using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// A part of a component that owns some of the component's state and does the work on it, so that a component
/// that grew into a whole subsystem is divided by what each part keeps rather than only across files. The
/// component keeps its public names and delegates to its parts. A copy of the component (an instantiated
/// template) must be given copies of its parts, or the copy and its original would share one state.
/// </summary>
/// <typeparam name="TOwner">The component the part belongs to.</typeparam>
public abstract class ComponentPart<TOwner>(TOwner owner)
    where TOwner : Component
{
    /// <summary>The component this part belongs to.</summary>
    protected TOwner Owner { get; private set; } = owner;

    /// <summary>This part with the same state, for <paramref name="copy"/>, the copy of its component.</summary>
    /// <typeparam name="TPart">The part's own type.</typeparam>
    internal TPart CopyFor<TPart>(TOwner copy)
        where TPart : ComponentPart<TOwner>
    {
        var part = (TPart)MemberwiseClone();
        part.Owner = copy;
        return part;
    }
}

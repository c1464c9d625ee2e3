namespace Tumblefield.Engine;

/// <summary>Yield this to resume once <see cref="Condition"/> holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition checked every frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

namespace Tumblefield.Engine;

/// <summary>Yield this from a coroutine to wait <see cref="Seconds"/> of game time (it follows the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

namespace Tumblefield.Engine;

/// <summary>Whether the physics step uses several cores.</summary>
public enum PhysicsThreading
{
    /// <summary>Several cores once enough bodies are awake for it to pay (small scenes step faster on one).</summary>
    Auto,

    /// <summary>Always the calling thread only.</summary>
    SingleThreaded,

    /// <summary>Always the physics library's worker threads.</summary>
    MultiThreaded,
}

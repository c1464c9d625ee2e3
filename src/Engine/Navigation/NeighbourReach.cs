namespace Tumblefield.Engine;

/// <summary>How far around an agent a neighbour query looks; each reach has one fixed formula of the agent's radius.</summary>
internal enum NeighbourReach
{
    /// <summary>Steering through the crowd: everyone the agent may have to make room for or sidestep.</summary>
    Crowd,

    /// <summary>Pushing overlapping agents apart after everyone moved.</summary>
    Push,
}

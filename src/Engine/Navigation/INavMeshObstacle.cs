namespace Tumblefield.Engine;

/// <summary>
/// A component that blocks the navigation surface where it stands. <see cref="NavMeshSurface.BuildNavMesh"/>
/// asks every active component implementing this for its footprint.
/// </summary>
public interface INavMeshObstacle
{
    /// <summary>The area covered now, in world space, or null when it blocks nothing (disabled, trigger …).</summary>
    NavFootprint? GetFootprint();
}

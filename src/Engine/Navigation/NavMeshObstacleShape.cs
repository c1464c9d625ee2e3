namespace Tumblefield.Engine;

/// <summary>Footprint shapes of a <see cref="NavMeshObstacle"/>.</summary>
public enum NavMeshObstacleShape
{
    /// <summary>Taken from the object's <see cref="MeshRenderer"/> primitive (a box when it has none).</summary>
    FromRenderer,

    /// <summary>A box of <see cref="NavMeshObstacle.Size"/> around <see cref="NavMeshObstacle.Center"/>.</summary>
    Box,

    /// <summary>An upright cylinder of diameter <see cref="NavMeshObstacle.Size"/>.x and height <see cref="NavMeshObstacle.Size"/>.y.</summary>
    Cylinder,
}

namespace Tumblefield.Engine;

/// <summary>Built-in meshes, each of unit size before the transform's scale.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1 × 1 × 1 cube centred on the origin.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule of diameter 1 and total height 2 along y.</summary>
    Capsule,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A 1 × 1 square in the x–z plane facing up.</summary>
    Plane,

    /// <summary>A cone of base diameter 1 and height 1 along y, base at the origin.</summary>
    Cone,
}

namespace Tumblefield.Engine;

/// <summary>World axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free motion.</summary>
    None = 0,

    /// <summary>No motion along world x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along world y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along world z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No rotation about world x.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No rotation about world y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No rotation about world z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No translation at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>
    /// No motion at all: the body then follows its transform like a kinematic one, so a frozen arrow
    /// parented under a moving body part rides along with it.
    /// </summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

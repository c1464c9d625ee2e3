namespace Tumblefield.Engine;

/// <summary>What a path names, as the operating system sees it.</summary>
public enum PathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,

    /// <summary>A named pipe: opening it waits for the other end.</summary>
    Pipe,

    /// <summary>A character or block device: reading one may never end.</summary>
    Device,

    /// <summary>A socket.</summary>
    Socket,
}

namespace Tumblefield.Engine;

/// <summary>
/// The run order of every engine system, in one place: within a slot of the frame the systems run in this
/// order, lowest first, and no two systems share a value, so the order never depends on which system a scene
/// happened to ask for first. The battles' recorded results rest on it: agents move before animators sample.
/// </summary>
internal static class SystemOrder
{
    /// <summary>The window's stand-in for the platform's social services: its sign-in finishes before anything else of a frame.</summary>
    public const int Social = -100;

    /// <summary>The only system of the physics slot.</summary>
    public const int Physics = 10;

    /// <summary>The puppets' early step work; it runs in the behaviours' own turns and in no slot.</summary>
    public const int Puppets = 20;

    /// <summary>The audio backend, advanced after the frame's logic.</summary>
    public const int Audio = 30;

    /// <summary>The window's sound device; it runs in no slot.</summary>
    public const int DesktopAudio = 31;

    /// <summary>Navigation agents move in the animation slot before the animators sample their clips.</summary>
    public const int Navigation = 40;

    /// <summary>The animators.</summary>
    public const int Animation = 50;

    /// <summary>The house adverts, after the scene's own animation.</summary>
    public const int Adverts = 90;

    /// <summary>The house video adverts.</summary>
    public const int VideoAdverts = 91;

    /// <summary>The interface: it reads the frame's input and lays out what the systems before it left.</summary>
    public const int Interface = 100;
}

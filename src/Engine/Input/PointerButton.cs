namespace Tumblefield.Engine;

/// <summary>The mouse buttons besides the primary one, which is finger 0 of the touches.</summary>
public enum PointerButton
{
    /// <summary>The secondary (right) button.</summary>
    Secondary,

    /// <summary>The middle button (the wheel pressed).</summary>
    Middle,
}

namespace Tumblefield.Engine;

/// <summary>
/// Pointer-down and pointer-up handlers of an element (for example the buttons of an on-screen joystick,
/// which act while held). Down fires when a finger presses the element, up when that finger is lifted or
/// cancelled, wherever it is by then, as long as the element is still active.
/// </summary>
public sealed class PointerEvents : Behaviour
{
    /// <summary>Handlers called when a finger presses the element.</summary>
    public UIEvent OnPointerDown { get; private set; } = new();

    /// <summary>Handlers called when the finger that pressed the element is lifted.</summary>
    public UIEvent OnPointerUp { get; private set; } = new();

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        var s = (PointerEvents)source;
        OnPointerDown = s.OnPointerDown.Copy();
        OnPointerUp = s.OnPointerUp.Copy();
    }
}

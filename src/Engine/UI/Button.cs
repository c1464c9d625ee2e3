namespace Tumblefield.Engine;

/// <summary>
/// A pressable control. A press that starts on the button and is released over it clicks it and calls
/// <see cref="OnClick"/>; the button's graphic is tinted while hovered, pressed or disabled. It is hit
/// through the graphics of its object and of its children.
/// </summary>
public sealed class Button : Behaviour
{
    private bool hovered;
    private int pressedBy;

    /// <summary>Handlers called on a click.</summary>
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>A disabled button shows its disabled tint and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; its object's first graphic when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint while the pointer hovers over it.</summary>
    public Color HighlightedTint { get; set; } = new(0.93f, 0.93f, 0.93f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.74f, 0.74f, 0.74f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>True while the mouse pointer is over the button.</summary>
    public bool IsHovered => hovered;

    /// <summary>True while at least one finger holds the button down.</summary>
    public bool IsPressed => pressedBy > 0;

    /// <summary>True when presses are accepted: interactable, active, enabled and not inside a non-interactable group.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Clicks the button from code (keyboard shortcuts, tests): calls the handlers when it is interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    internal void SetHovered(bool value) => hovered = value;

    internal void PressBegan() => pressedBy++;

    internal void PressEnded() => pressedBy = Math.Max(0, pressedBy - 1);

    internal void RefreshTint()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g is null)
        {
            return;
        }

        g.Tint = !IsInteractable ? DisabledTint : IsPressed ? PressedTint : hovered ? HighlightedTint : Color.White;
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy()
    {
        hovered = false;
        pressedBy = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source) => OnClick = ((Button)source).OnClick.Copy();

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        hovered = false;
        pressedBy = 0;
    }
}

namespace Tumblefield.Engine;

/// <summary>Fades and gates a whole subtree: its alpha multiplies every element below it; fade animations drive it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false the buttons below ignore presses (they still block pointers).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false pointers pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

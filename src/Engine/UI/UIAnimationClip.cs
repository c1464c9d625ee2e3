using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// A small user interface animation of the animator's own object: a fade of its <see cref="CanvasGroup"/>
/// alpha and/or a slide of its <see cref="UIRect.Offset"/>, with events at given times.
/// </summary>
public sealed class UIAnimationClip
{
    /// <summary>Length in seconds (at least one millisecond).</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Plays again from the start after the end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Alpha at the start and at the end, or null to leave the alpha alone.</summary>
    public (float From, float To)? Fade { get; set; }

    /// <summary>Offset at the start and at the end, or null to leave the position alone.</summary>
    public (Vector2 From, Vector2 To)? Slide { get; set; }

    /// <summary>Shape of the motion.</summary>
    public Easing Easing { get; set; } = Easing.EaseInOut;

    /// <summary>Calls made during the play, in time order.</summary>
    public List<UIAnimationEvent> Events { get; } = [];

    /// <summary>A fade from <paramref name="from"/> to <paramref name="to"/> alpha.</summary>
    public static UIAnimationClip FadeClip(float from, float to, float duration) => new() { Fade = (from, to), Duration = duration };

    /// <summary>A slide between two offsets.</summary>
    public static UIAnimationClip SlideClip(Vector2 from, Vector2 to, float duration) => new() { Slide = (from, to), Duration = duration, Easing = Easing.EaseOut };

    /// <summary>Adds an event at the end of the clip.</summary>
    public UIAnimationClip WithEndEvent(string functionName, string? argument = null)
    {
        Events.Add(new UIAnimationEvent(Duration, functionName, argument));
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds.</summary>
    public UIAnimationClip WithEvent(float time, string functionName, string? argument = null)
    {
        Events.Add(new UIAnimationEvent(time, functionName, argument));
        return this;
    }

    internal float Length => MathF.Max(0.001f, Duration);

    internal void Apply(GameObject target, float seconds)
    {
        var u = Math.Clamp(seconds / Length, 0f, 1f);
        var e = Easing switch
        {
            Easing.Linear => u,
            Easing.EaseOut => 1f - ((1f - u) * (1f - u) * (1f - u)),
            _ => u * u * (3f - (2f * u)),
        };
        if (Fade is { } f)
        {
            var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
            group.Alpha = f.From + ((f.To - f.From) * e);
        }

        if (Slide is { } s && target.GetComponent<UIRect>() is { } rect)
        {
            rect.Offset = Vector2.Lerp(s.From, s.To, e);
        }
    }
}

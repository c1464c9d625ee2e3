using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// The user interface of a runtime: the active canvases in draw order, hit tests, pointer dispatch to
/// buttons and pointer handlers, and the user interface animators. It runs in the animation slot of the
/// frame, reading the touches the frame polled, so a press's handlers run in the frame it happened.
/// </summary>
public sealed class UISystem : EngineSystem
{
    // An element whose group is this transparent no longer catches pointers: a faded-out overlay left
    // active must not swallow every touch without anyone seeing why.
    private const float InvisibleAlpha = 0.001f;

    private readonly List<Canvas> canvases = [];
    private readonly List<UIAnimator> animators = [];
    private readonly Dictionary<int, GameObject?> pressTargets = [];
    private readonly List<UIDrawItem> scratch = [];
    private readonly List<UIAnimator> ticking = [];
    private readonly List<Canvas> tinting = [];
    private readonly List<Button> buttons = [];
    private Button? hovered;
    private long sequence;

    /// <inheritdoc/>
    public override int Order => SystemOrder.Interface;

    /// <summary>Active root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>Every visible element of every active canvas, back to front.</summary>
    public List<UIDrawItem> CollectDrawList()
    {
        var list = new List<UIDrawItem>();
        CollectDrawList(list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with every visible element, back to front.</summary>
    public void CollectDrawList(List<UIDrawItem> list)
    {
        list.Clear();
        SortCanvases();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null)
            {
                continue;
            }

            Collect(c.Transform, c, c.CanvasRect, 1f, true, c.ScaleFactor, list);
        }
    }

    /// <summary>The topmost element that catches pointers at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectDrawList(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            if (item.Graphic.RaycastTarget && item.BlocksRaycasts && item.GroupAlpha > InvisibleAlpha && item.ScreenRect.Contains(screenPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    /// <summary>True when the finger (or, for id −1, the mouse pointer) is over an element that catches pointers.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var state = Runtime.InputState;
        foreach (var t in state.Touches)
        {
            if (t.FingerId == fingerId)
            {
                return Raycast(t.Position) is not null;
            }
        }

        return fingerId == -1 && Raycast(state.PointerPosition) is not null;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = sequence++;
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(UIAnimator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(UIAnimator animator) => animators.Remove(animator);

    /// <inheritdoc/>
    protected internal override void Animate(float dt)
    {
        DispatchPointers();
        var clock = Runtime.Clock;

        // Animators that start or stop others while ticking change the list: tick the ones there were.
        ticking.Clear();
        ticking.AddRange(animators);
        foreach (var a in ticking)
        {
            if (a.IsActiveAndEnabled && !a.IsDestroyed)
            {
                a.Tick(a.UseUnscaledTime ? clock.UnscaledDeltaTime : dt);
            }
        }

        ticking.Clear();
        RefreshTints();
    }

    private void DispatchPointers()
    {
        var state = Runtime.InputState;
        foreach (var touch in state.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var target = HandlerOf(Raycast(touch.Position));
                    pressTargets[touch.FingerId] = target;
                    if (target is null)
                    {
                        break;
                    }

                    if (target.GetComponent<Button>() is { } b && b.IsInteractable)
                    {
                        b.PressBegan();
                    }

                    if (target.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true } pe)
                    {
                        pe.OnPointerDown.Invoke();
                    }

                    break;
                }

                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                {
                    if (!pressTargets.Remove(touch.FingerId, out var target) || target is null || !target.ActiveInHierarchy)
                    {
                        break;
                    }

                    var button = target.GetComponent<Button>();
                    var wasPressed = button is { IsPressed: true };
                    button?.PressEnded();
                    if (target.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true } pe)
                    {
                        pe.OnPointerUp.Invoke();
                    }

                    if (touch.Phase == TouchPhase.Ended && wasPressed && button!.IsInteractable && HandlerOf(Raycast(touch.Position)) == target)
                    {
                        button.OnClick.Invoke();
                    }

                    break;
                }
            }
        }

        var over = HandlerOf(Raycast(state.PointerPosition))?.GetComponent<Button>();
        if (over != hovered)
        {
            hovered?.SetHovered(false);
            hovered = over;
            hovered?.SetHovered(true);
        }
    }

    private void RefreshTints()
    {
        // Every frame: the lists are kept between frames instead of copied anew.
        tinting.Clear();
        tinting.AddRange(canvases);
        foreach (var c in tinting)
        {
            if (c.IsActiveAndEnabled)
            {
                buttons.Clear();
                c.GameObject.CollectInChildren(buttons, false);
                foreach (var b in buttons)
                {
                    b.RefreshTint();
                }
            }
        }

        tinting.Clear();
    }

    // The object that handles a press on a graphic: the graphic's own object or the nearest parent
    // carrying a button or pointer handlers (a label inside a button presses the button).
    private static GameObject? HandlerOf(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true } || o.GetComponent<PointerEvents>() is { IsActiveAndEnabled: true })
            {
                return o;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void SortCanvases()
    {
        canvases.RemoveAll(c => c.IsDestroyed);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    private static void Collect(Transform t, Canvas canvas, Rect parentRect, float alpha, bool blocks, float scale, List<UIDrawItem> list)
    {
        var o = t.GameObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var rect = parentRect;
        if (o != canvas.GameObject && o.GetComponent<UIRect>() is { } r)
        {
            rect = r.Resolve(parentRect);
        }

        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var c = g.DisplayColor;
                list.Add(new UIDrawItem(g, rect.Scaled(scale), c.WithAlpha(c.A * alpha), scale, alpha, blocks));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), canvas, rect, alpha, blocks, scale, list);
        }
    }
}

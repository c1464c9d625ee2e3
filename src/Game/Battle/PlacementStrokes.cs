using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The mouse on the placement screen beyond the single tap: holding the button and dragging over a zone
/// paints fighters of the chosen kind along the stroke, one every spawn spacing (a stroke with the remove
/// tool on takes off every fighter it passes over instead), and a right click on a fighter removes it.
/// A drag that begins anywhere else is the camera's, and a right drag turns the view.
/// </summary>
public sealed class PlacementStrokes : Behaviour
{
    /// <summary>How far (pixels) the pointer may move between press and release for a right click still to count as a click.</summary>
    public const float ClickSlop = 6f;

    /// <summary>The battle placed in.</summary>
    public Manage? Manager;

    private bool armed;
    private bool painting;
    private Vector2 strokeStart;
    private Vector3? lastPainted;
    private Vector2 rightDownAt;
    private bool rightMoved;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Manager is not { } m)
        {
            return;
        }

        if (m.stopspaw)
        {
            armed = painting = false;
        }

        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId != 0)
            {
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // Shift and a drag pan the view instead.
                    armed = !UserInterface.IsPointerOverUI(0) && !Input.GetKey(Key.LeftShift) && m.StrokeStartsAt(touch.Position);
                    painting = false;
                    strokeStart = touch.Position;
                    lastPainted = null;
                    break;
                case TouchPhase.Moved when armed:
                    if (!painting)
                    {
                        // The press point is the stroke's first, once it is a stroke and no longer a tap.
                        painting = true;
                        StrokeAt(m, strokeStart);
                    }

                    StrokeAt(m, touch.Position);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    armed = painting = false;
                    break;
            }
        }

        RightClick(m);
    }

    // A right click (press and release without dragging) on a placed fighter removes it.
    private void RightClick(Manage m)
    {
        var pointer = Input.PointerPosition;
        if (Input.GetButtonDown(PointerButton.Secondary))
        {
            rightDownAt = pointer;
            rightMoved = UserInterface.IsPointerOverUI(-1);
        }
        else if (Input.GetButton(PointerButton.Secondary) && Vector2.Distance(pointer, rightDownAt) > ClickSlop)
        {
            rightMoved = true;
        }

        if (Input.GetButtonUp(PointerButton.Secondary) && !rightMoved && !m.stopspaw && m.FighterAt(pointer) is { } fighter)
        {
            m.RemoveFighter(fighter);
        }
    }

    private void StrokeAt(Manage m, Vector2 screen)
    {
        if (m.RemoveTool)
        {
            if (m.FighterAt(screen) is { } fighter)
            {
                m.RemoveFighter(fighter);
            }

            return;
        }

        if (!m.ZoneUnder(screen, out var point, out var red))
        {
            return;
        }

        // A fast stroke covers metres in one frame: the points between are painted too, a spacing apart.
        var from = lastPainted ?? point;
        var length = Vector3.Distance(from, point);
        var steps = lastPainted is null ? 0 : (int)MathF.Floor(length / ZoneCapacity.Spacing);
        for (var i = 0; i <= steps; i++)
        {
            var p = steps == 0 ? point : Vector3.Lerp(from, point, i * ZoneCapacity.Spacing / length);
            if (lastPainted is { } last && Vector3.Distance(last, p) < ZoneCapacity.Spacing - 1e-3f)
            {
                continue;
            }

            // A point that stays empty (a fighter there already, the zone full, the budget spent) counts as
            // painted too, so a stroke tries each point once rather than every frame.
            m.PaintAt(p, red);
            lastPainted = p;
        }
    }
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Turns "is this finger down, and where" samples into touches with phases: Began on the first
/// frame, then Moved or Stationary, then Ended once. Both the desktop and the scripted backend use it.
/// </summary>
public sealed class PointerTouchTracker
{
    private readonly Dictionary<int, (Vector2 Position, float SinceChange)> down = [];
    private readonly List<int> scratch = [];

    /// <summary>Reports every tracked finger for this frame into <paramref name="state"/>.</summary>
    /// <param name="state">Frame input to fill.</param>
    /// <param name="samples">Fingers down this frame with their positions.</param>
    /// <param name="dt">Real seconds since the last frame.</param>
    public void Emit(InputState state, IReadOnlyDictionary<int, Vector2> samples, float dt)
    {
        scratch.Clear();
        scratch.AddRange(down.Keys);
        foreach (var id in scratch)
        {
            var (pos, since) = down[id];
            if (!samples.TryGetValue(id, out var now))
            {
                state.Touches.Add(new Touch(id, TouchPhase.Ended, pos, Vector2.Zero, since + dt));
                down.Remove(id);
                if (id == 0)
                {
                    state.PointerReleasedThisFrame = true;
                }

                continue;
            }

            var delta = now - pos;
            if (delta != Vector2.Zero)
            {
                state.Touches.Add(new Touch(id, TouchPhase.Moved, now, delta, since + dt));
                down[id] = (now, 0f);
            }
            else
            {
                state.Touches.Add(new Touch(id, TouchPhase.Stationary, now, Vector2.Zero, since + dt));
                down[id] = (now, since + dt);
            }
        }

        foreach (var (id, pos) in samples)
        {
            if (!down.ContainsKey(id))
            {
                state.Touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero, dt));
                down[id] = (pos, 0f);
                if (id == 0)
                {
                    state.PointerPressedThisFrame = true;
                }
            }
        }

        state.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        state.PointerHeld = samples.ContainsKey(0);
    }
}

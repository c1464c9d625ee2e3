using System.Numerics;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>Window input: the left mouse button is finger 0, keys map onto the engine's keys.</summary>
public sealed class DesktopInput : IInputBackend, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly PointerTouchTracker tracker = new();
    private readonly Dictionary<int, Vector2> samples = [];
    private readonly HashSet<KeyboardKey> pressedSincePoll = [];
    private readonly System.Text.StringBuilder typedSincePoll = new();
    private readonly PressWatcher presses = new();

    private float wheel;
    private bool wheelTaken;

    /// <summary>
    /// Takes in the wheel's turn and the key presses the window library has since its last event poll, which
    /// forgets them at the next: the next <see cref="Poll"/> reports them, however many display frames ran
    /// between two game frames. Several game frames in one display frame see them in the first only.
    /// </summary>
    public void Gather()
    {
        // The window library reports the same turn until its next event poll, which comes with the next
        // drawn frame: game frames that run undrawn in between (catching up, fast-forward) take it once.
        if (!wheelTaken)
        {
            wheel += Raylib.GetMouseWheelMove();
            wheelTaken = true;
        }

        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            pressedSincePoll.Add((KeyboardKey)k);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typedSincePoll.Append(char.ConvertFromUtf32(c));
            }
        }
    }

    /// <summary>The window library polled its events (a frame was drawn): the wheel's next turn is new.</summary>
    public void EventsPolled() => wheelTaken = false;

    /// <inheritdoc/>
    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.BeginFrame();
        var pointer = Raylib.GetMousePosition();
        samples.Clear();

        // GLFW reports the mouse as touch point 0 as well, so the mouse alone is the source of finger 0.
        // A click whose press and release both came in since the last frame leaves the button state as
        // it was, however slow or fast the frame; the press watcher still saw the press. Such a click is
        // held for this one frame and released in the next, so it taps where the pointer is.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (primaryPresses, secondaryPresses, middlePresses) = presses.TakePresses();
        var pressed = primaryPresses > 0;
        var instantClick = pressed && !down && !Raylib.IsMouseButtonReleased(MouseButton.Left) && !state.PointerHeld
            && Raylib.IsCursorOnScreen();
        if (down || instantClick)
        {
            samples[0] = pointer;
        }

        tracker.Emit(state, samples, unscaledDeltaTime);
        state.PointerPosition = pointer;

        // The other buttons the same way: a click over between two frames is held for one frame.
        SetButton(state, PointerButton.Secondary, MouseButton.Right, secondaryPresses);
        SetButton(state, PointerButton.Middle, MouseButton.Middle, middlePresses);
        // Likewise a key pressed and released between two frames is only in the queue of presses:
        // it reads as down for this frame and up in the next.
        Gather();
        state.ScrollDelta = wheel;
        wheel = 0f;
        foreach (var (key, rl) in KeyMap)
        {
            state.SetKey(key, Raylib.IsKeyDown(rl) || pressedSincePoll.Contains(rl));
        }

        pressedSincePoll.Clear();
        state.TypedText = typedSincePoll.ToString();
        typedSincePoll.Clear();
        TakeDroppedFiles(state);
    }

    // The window library keeps the paths of a drop until they are unloaded; they are copied out at once.
    private static unsafe void TakeDroppedFiles(InputState state)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path)
                {
                    state.DroppedFiles.Add(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    private static void SetButton(InputState state, PointerButton button, MouseButton raylib, int presses)
    {
        var down = Raylib.IsMouseButtonDown(raylib);
        var instant = presses > 0 && !down && !state.GetButton(button) && !Raylib.IsMouseButtonReleased(raylib);
        state.SetButton(button, down || instant);
    }

    /// <summary>Closes the press watcher's connection to the display.</summary>
    public void Dispose() => presses.Dispose();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return [.. list];
    }
}

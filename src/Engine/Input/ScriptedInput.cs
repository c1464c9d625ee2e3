using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Input a test scripts: fingers put down, moved and lifted, keys held and released, the pointer moved.
/// Changes show in the next frame's poll, with the same phases a real pointer gives.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly PointerTouchTracker tracker = new();
    private readonly Dictionary<int, Vector2> fingers = [];
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<Key> tappedKeys = [];
    private readonly HashSet<int> lifting = [];
    private float scroll;
    private readonly HashSet<PointerButton> buttons = [];
    private readonly HashSet<PointerButton> clickedButtons = [];
    private readonly List<string> drops = [];
    private string typed = "";

    /// <summary>Pointer position (follows finger 0 while it is down).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Puts a finger down at <paramref name="position"/>.</summary>
    public void TouchDown(Vector2 position, int fingerId = 0)
    {
        fingers[fingerId] = position;
        if (fingerId == 0)
        {
            Pointer = position;
        }
    }

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(Vector2 position, int fingerId = 0) => TouchDown(position, fingerId);

    /// <summary>Lifts a finger: the next frame reports it Ended.</summary>
    public void TouchUp(int fingerId = 0) => fingers.Remove(fingerId);

    /// <summary>A tap: down in the next frame, up in the one after (lifted automatically).</summary>
    public void Tap(Vector2 position, int fingerId = 0)
    {
        TouchDown(position, fingerId);
        lifting.Add(fingerId);
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and holds a mouse button there until <see cref="ButtonUp"/>.</summary>
    public void ButtonDown(PointerButton button, Vector2 position)
    {
        Pointer = position;
        buttons.Add(button);
    }

    /// <summary>Releases a held mouse button.</summary>
    public void ButtonUp(PointerButton button) => buttons.Remove(button);

    /// <summary>A click of a mouse button at <paramref name="position"/>: down in the next frame, up in the one after.</summary>
    public void Click(PointerButton button, Vector2 position)
    {
        ButtonDown(button, position);
        clickedButtons.Add(button);
    }

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => keys.Add(key);

    /// <summary>Releases a held key.</summary>
    public void KeyUp(Key key) => keys.Remove(key);

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Key key)
    {
        keys.Add(key);
        tappedKeys.Add(key);
    }

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public void Type(string text) => typed += text;

    /// <summary>Drops the file at <paramref name="path"/> onto the window in the next frame.</summary>
    public void DropFile(string path) => drops.Add(path);

    /// <summary>Scrolls the wheel in the next frame.</summary>
    public void Scroll(float amount) => scroll += amount;

    /// <inheritdoc/>
    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.BeginFrame();
        tracker.Emit(state, fingers, unscaledDeltaTime);
        state.PointerPosition = fingers.TryGetValue(0, out var p) ? p : Pointer;
        foreach (var k in AllKeys)
        {
            state.SetKey(k, keys.Contains(k));
        }

        state.ScrollDelta = scroll;
        scroll = 0f;
        state.DroppedFiles.AddRange(drops);
        drops.Clear();
        state.TypedText = typed;
        typed = "";
        foreach (var b in Enum.GetValues<PointerButton>())
        {
            state.SetButton(b, buttons.Contains(b));
        }

        foreach (var b in clickedButtons)
        {
            buttons.Remove(b);
        }

        clickedButtons.Clear();

        // Taps and one-frame key presses end after the frame that saw them.
        foreach (var id in lifting)
        {
            fingers.Remove(id);
        }

        lifting.Clear();
        foreach (var k in tappedKeys)
        {
            keys.Remove(k);
        }

        tappedKeys.Clear();
    }
}

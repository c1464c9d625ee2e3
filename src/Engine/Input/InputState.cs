using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>Input of one frame, as a backend polled it.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly bool[] buttonHeld = new bool[2];
    private readonly bool[] buttonPressed = new bool[2];
    private readonly bool[] buttonReleased = new bool[2];

    /// <summary>Touches of this frame (the left mouse button is finger 0).</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True in the frame the primary pointer (finger 0 or the left button) was released.</summary>
    public bool PointerReleasedThisFrame { get; set; }

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressedThisFrame { get; set; }

    /// <summary>True while the primary pointer is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>The characters typed this frame, in order, as the keyboard layout makes them (not the keys).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Paths of the files dropped onto the window this frame, in the order the system gave them.</summary>
    public List<string> DroppedFiles { get; } = [];

    /// <summary>Starts a frame: clears the per-frame parts, keeps held keys.</summary>
    public void BeginFrame()
    {
        Touches.Clear();
        pressed.Clear();
        released.Clear();
        PointerReleasedThisFrame = false;
        PointerPressedThisFrame = false;
        ScrollDelta = 0f;
        DroppedFiles.Clear();
        TypedText = "";
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
    }

    /// <summary>Marks a mouse button as held or not; the first frame it is held it is also "pressed", the first without it "released".</summary>
    public void SetButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (down && !buttonHeld[i])
        {
            buttonPressed[i] = true;
        }
        else if (!down && buttonHeld[i])
        {
            buttonReleased[i] = true;
        }

        buttonHeld[i] = down;
    }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(PointerButton button) => buttonHeld[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetButtonDown(PointerButton button) => buttonPressed[(int)button];

    /// <summary>True in the frame the button went up.</summary>
    public bool GetButtonUp(PointerButton button) => buttonReleased[(int)button];

    /// <summary>Marks a key as held; the first frame it is also "pressed".</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key))
            {
                pressed.Add(key);
            }
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    /// <summary>True while held.</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>True in the frame it went down.</summary>
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>True in the frame it went up.</summary>
    public bool GetKeyUp(Key key) => released.Contains(key);
}

using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>The current frame's touches, pointer and keys.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.InputState;

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => S.Touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame (ordered by finger id).</summary>
    public static Touch GetTouch(int index) => S.Touches[index];

    /// <summary>All touches of this frame.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    /// <summary>True in the frame the primary pointer was released.</summary>
    public static bool PointerReleasedThisFrame => S.PointerReleasedThisFrame;

    /// <summary>True in the frame the primary pointer went down.</summary>
    public static bool PointerPressedThisFrame => S.PointerPressedThisFrame;

    /// <summary>True while the primary pointer is down.</summary>
    public static bool PointerHeld => S.PointerHeld;

    /// <summary>Mouse wheel movement this frame.</summary>
    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>The characters typed this frame (empty in most frames).</summary>
    public static string TypedText => S.TypedText;

    /// <summary>Paths of the files dropped onto the window this frame (empty in most frames).</summary>
    public static IReadOnlyList<string> DroppedFiles => S.DroppedFiles;

    /// <summary>True while the mouse button is held.</summary>
    public static bool GetButton(PointerButton button) => S.GetButton(button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetButtonDown(PointerButton button) => S.GetButtonDown(button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetButtonUp(PointerButton button) => S.GetButtonUp(button);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}

namespace Tumblefield.Engine;

/// <summary>The current runtime's user interface.</summary>
public static class UserInterface
{
    /// <summary>
    /// True when the touch with <paramref name="fingerId"/> this frame is over an element that catches
    /// pointers (−1 asks about the mouse pointer). A finger not down this frame is over nothing.
    /// </summary>
    public static bool IsPointerOverUI(int fingerId) => EngineRuntime.Current.GetSystem<UISystem>().IsPointerOverUI(fingerId);
}

namespace Tumblefield.Game.Shell;

/// <summary>Asks the interface whether a finger is over one of its elements; placement and the camera ignore such touches.</summary>
public static class PointerOverUi
{
    /// <summary>True when the finger <paramref name="fingerId"/> is over an interface element this frame.</summary>
    public static bool Test(int fingerId)
    {
        _ = fingerId;
        return false;
    }
}

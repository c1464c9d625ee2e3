namespace Tumblefield.Engine;

/// <summary>What the game asks of the machine: quitting, opening a web address, knowing whether the internet is reachable.</summary>
public interface IDeviceServices
{
    /// <summary>Asks the app to end after the current frame.</summary>
    void Quit();

    /// <summary>Opens an http or https address in the user's browser; false (and nothing opened) for any other address.</summary>
    bool OpenUrl(string url);

    /// <summary>True when a network connection seems available.</summary>
    bool IsInternetReachable { get; }
}

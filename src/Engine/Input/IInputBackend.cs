namespace Tumblefield.Engine;

/// <summary>Fills the frame's <see cref="InputState"/>; the desktop backend reads the window, the scripted one a test's script.</summary>
public interface IInputBackend
{
    /// <summary>Polls input for a frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    void Poll(InputState state, float unscaledDeltaTime);
}

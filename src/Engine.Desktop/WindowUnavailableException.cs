namespace Tumblefield.Engine.Desktop;

/// <summary>No window can be opened here (no display, no graphics library); the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

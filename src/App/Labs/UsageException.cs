namespace Tumblefield.App.Labs;

/// <summary>
/// Wrong input (a command-line mistake, broken content, no display): one line on stderr, exit code 2.
/// The usage hint follows only when the command line itself is at fault.
/// </summary>
public sealed class UsageException(string message, bool helpHint = true) : Exception(message)
{
    /// <summary>True when pointing at --help helps.</summary>
    public bool HelpHint => helpHint;
}

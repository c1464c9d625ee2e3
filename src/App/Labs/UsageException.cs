namespace Tumblefield.App.Labs;

/// <summary>A command-line mistake: printed with the usage hint, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

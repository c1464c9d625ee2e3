namespace Tumblefield.App;

/// <summary>The usage text a verb prints for <c>--help</c>.</summary>
public static class VerbUsage
{
    /// <summary>Writes "Usage:" and the verb's help lines, indented; returns the exit code of a help request (0).</summary>
    public static int Write(IVerb verb, TextWriter stdout)
    {
        ArgumentNullException.ThrowIfNull(verb);
        ArgumentNullException.ThrowIfNull(stdout);
        stdout.WriteLine("Usage:");
        foreach (var line in verb.Help)
        {
            stdout.WriteLine($"  {line}");
        }

        return 0;
    }
}

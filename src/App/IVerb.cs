namespace Tumblefield.App;

/// <summary>
/// A command-line verb such as <c>tumblefield simulate …</c>. Found by reflection: a public class
/// implementing this interface with a parameterless constructor is enough.
/// </summary>
public interface IVerb
{
    /// <summary>The word after <c>tumblefield</c>.</summary>
    string Name { get; }

    /// <summary>Help lines: the first is the usage summary, the rest describe options.</summary>
    IReadOnlyList<string> Help { get; }

    /// <summary>Runs the verb with the arguments after its name; throw <see cref="Labs.UsageException"/> for bad input (exit 2).</summary>
    int Run(string[] args, TextWriter stdout, TextWriter stderr);
}

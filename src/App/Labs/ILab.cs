namespace Tumblefield.App.Labs;

/// <summary>
/// A showcase of one engine feature, run as <c>tumblefield lab NAME</c>: in a window by default,
/// or headless with <c>--headless --json</c>, printing one JSON object of measurements.
/// Labs are found by reflection: a public class implementing this interface with a parameterless constructor is enough.
/// </summary>
public interface ILab
{
    /// <summary>The name after <c>lab</c> on the command line.</summary>
    string Name { get; }

    /// <summary>One line for <c>--help</c>.</summary>
    string Summary { get; }

    /// <summary>Options this lab takes besides <c>--headless</c> and <c>--json</c>, for <c>--help</c> (e.g. "--ragdolls N").</summary>
    IReadOnlyList<string> OptionHelp { get; }

    /// <summary>Builds the lab's scene objects in the current runtime (windowed mode; the host runs frames).</summary>
    void Build(LabArgs args);

    /// <summary>Runs the lab without a window and returns its JSON report (one object, no trailing newline).</summary>
    string RunHeadless(LabArgs args);
}

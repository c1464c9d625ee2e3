using Tumblefield.App.Labs;
using Tumblefield.Engine;

namespace Tumblefield.App;

/// <summary>The command line's outputs, checked before the work that fills them (see <see cref="OutputFile"/>).</summary>
public static class OutputPaths
{
    /// <summary>Refuses (exit 2) an output path given to <c>--<paramref name="option"/></c> that cannot be written, with the reason.</summary>
    public static void Check(string? path, string option)
    {
        if (path is not null && OutputFile.Refusal(path) is { } refusal)
        {
            throw new UsageException($"--{option} {(path.Length == 0 ? "\"\"" : path)}: {refusal}", helpHint: false);
        }
    }
}

/*
 * Checks an export request step by step, then lets PlayerFiles.Export write the file. Run tests
 * the argument shape and the target path before it loads any content, so those mistakes are
 * reported first. Each expected failure leaves as a UsageException, and success prints one line
 * and returns 0.
 */
using Tumblefield.App.Labs;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary><c>tumblefield export kind|level|army NAME FILE</c>: writes one kind, level or saved army out to share.</summary>
public sealed class ExportVerb : IVerb
{
    /// <inheritdoc/>
    public string Name => "export";

    /// <inheritdoc/>
    public IReadOnlyList<string> Help =>
    [
        "tumblefield export kind|level|army NAME FILE   write a kind, a level or a saved army to FILE, to share",
    ];

    /// <inheritdoc/>
    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        if (args is ["--help" or "-h"])
        {
            return VerbUsage.Write(this, stdout);
        }

        if (args.Length != 3 || !PlayerFiles.ExportKinds.Contains(args[0]))
        {
            throw new UsageException("export takes what, its name and the file: tumblefield export kind|level|army NAME FILE");
        }

        var (what, name, file) = (args[0], args[1], args[2]);
        // A non-null refusal is the reason the path can't be written, and it ends the command
        // before content is loaded.
        if (Tumblefield.Engine.OutputFile.Refusal(file) is { } refusal)
        {
            throw new UsageException($"cannot write {file}: {refusal}", helpHint: false);
        }

        var content = ContentStart.Load(stderr);
        if (what == "kind" && content.Kinds.Find(name) is null)
        {
            throw ContentStart.UnknownKind(content, name, "export kind");
        }

        // The name FindLevel returns replaces the typed one, in the export and in the closing
        // message. An army name gets no check here, so Export has to refuse a bad one through
        // SharingException.
        if (what == "level")
        {
            name = BattleOptions.FindLevel(name, content);
        }

        try
        {
            PlayerFiles.Export(what, name, file, content, ContentStart.DataDirectory());
        }
        catch (SharingException e)
        {
            throw new UsageException(e.Message, helpHint: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write {file}: {e.Message}", helpHint: false);
        }

        stdout.WriteLine($"exported {what} \"{name}\" to {file}");
        return 0;
    }
}

using Tumblefield.App.Labs;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary><c>tumblefield import FILE</c>: keeps a shared kind, level, army or replay file in the data folder.</summary>
public sealed class ImportVerb : IVerb
{
    /// <inheritdoc/>
    public string Name => "import";

    /// <inheritdoc/>
    public IReadOnlyList<string> Help =>
    [
        "tumblefield import FILE...         check a shared kind, level, army or replay file and keep it in the data folder",
        "FILE...                 kind, level, army or replay files; each is kept under its own name, and a name already taken gets a number",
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

        if (args.Length == 0)
        {
            throw new UsageException("import needs the file to import: tumblefield import FILE");
        }

        var dataDirectory = ContentStart.DataDirectory();
        var content = ContentStart.Load(stderr);
        foreach (var file in args)
        {
            try
            {
                // Each file joins what is there before the next is checked: a level may use a kind imported just before it.
                stdout.WriteLine(PlayerFiles.Import(file, content, dataDirectory).Line);
                content = PlayerContent.Load(content, dataDirectory);
            }
            catch (SharingException e)
            {
                throw new UsageException(e.Message, helpHint: false);
            }
        }

        return 0;
    }
}

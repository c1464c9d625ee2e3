using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>
/// How every command loads what it plays: the content folder, then the player's own kinds and levels from the data
/// folder. Broken shipped content stops the command (exit 2); a broken file of the player's is one warning line on
/// stderr and the command goes on without it, unless it asks for that kind or level by name.
/// </summary>
public static class ContentStart
{
    /// <summary>The content with the player's files; each file left out is named on <paramref name="warnings"/> (stderr when null).</summary>
    public static GameContent Load(TextWriter? warnings = null, string? contentDirectory = null)
    {
        GameContent shipped;
        try
        {
            shipped = GameContent.Load(contentDirectory ?? GameContent.DefaultDirectory());
        }
        catch (ContentException e)
        {
            throw new UsageException($"the game's content is broken: {e.Message}", helpHint: false);
        }

        var content = PlayerContent.Load(shipped, DataDirectory());
        foreach (var broken in content.Broken)
        {
            (warnings ?? Console.Error).WriteLine($"warning: left out {broken.Message}");
        }

        return content;
    }

    /// <summary>The data folder; a variable set but empty is a usage error.</summary>
    public static string DataDirectory()
    {
        try
        {
            return PreferencesPaths.DataDirectory();
        }
        catch (InvalidOperationException e)
        {
            throw new UsageException(e.Message, helpHint: false);
        }
    }

    /// <summary>
    /// The refusal of a kind <paramref name="given"/> for <paramref name="option"/> that <paramref name="content"/> lacks:
    /// the player's file of that name and why it could not be loaded, or the list of kinds.
    /// </summary>
    public static UsageException UnknownKind(GameContent content, string given, string option)
    {
        ArgumentNullException.ThrowIfNull(content);
        var broken = content.Broken.FirstOrDefault(b => b.Path.Contains($"{Path.DirectorySeparatorChar}{PlayerContent.KindsFolder}{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
            && (b.Name == given || Path.GetFileNameWithoutExtension(b.Path) == given));
        return broken is not null
            ? new UsageException($"{option}: the kind \"{given}\" could not be loaded: {broken.Message}", helpHint: false)
            : new UsageException($"{option}: unknown kind \"{given}\"; kinds: {string.Join(", ", content.Kinds.Kinds.Select(k => k.Tag))}");
    }
}

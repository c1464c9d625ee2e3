using Tumblefield.App.Labs;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>Reading and writing replay files for the command line: every fault is a usage error that names it.</summary>
public static class ReplayFiles
{
    /// <summary>Reads <paramref name="path"/>; a missing, damaged or incompatible file is refused with the reason (exit 2).</summary>
    public static BattleReplay Load(string path, GameContent content)
    {
        try
        {
            return BattleReplay.Load(path, content);
        }
        catch (ReplayException e)
        {
            throw new UsageException(e.Message, helpHint: false);
        }
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/>; a failed write is a usage error naming the file.</summary>
    public static void Save(BattleReplay replay, string path)
    {
        try
        {
            replay.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write the replay {path}: {e.Message}");
        }
    }
}

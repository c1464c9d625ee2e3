namespace Tumblefield.Game.Content;

/// <summary>
/// A player's file that could not be used: the kind or level <paramref name="Name"/> it holds (the tag it gives, else
/// its file name), where it is, and the loader's reason. The game starts without it.
/// </summary>
public sealed record BrokenFile(string Name, string Path, ContentException Error)
{
    /// <summary>The one line a warning shows: the file and what is wrong with it.</summary>
    public string Message => Error.Message;
}

using System.Text.Json;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The small JSON files the game writes for the player (replays, saved armies): written whole or not at all, and
/// their text read back under a size limit with a fault turned into the caller's own exception. What the text
/// holds is read by the content loader's helpers (<see cref="Content.JsonEntry"/>), as a content file is.
/// </summary>
internal static class SmallJsonFile
{
    /// <summary>How these files are written: indented for a player to read, and names in any script kept as they are.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes <paramref name="json"/> to <paramref name="path"/> through a temporary file of this process, so a
    /// failed or interrupted write leaves the old file whole and two games saving at once never mix their bytes.
    /// </summary>
    public static void Write(string path, string json)
    {
        OutputFile.WriteText(path, json + "\n");
    }

    /// <summary>
    /// The text of <paramref name="path"/>, a file of at most <paramref name="limit"/> bytes read as every file handed
    /// to the game is (see <see cref="InputFile"/>); a file that cannot be read becomes <paramref name="fault"/> naming <paramref name="what"/>.
    /// </summary>
    public static string ReadText(string path, long limit, string what, Func<string, Exception> fault)
    {
        try
        {
            return InputFile.ReadText(path, limit);
        }
        catch (InputFileException e)
        {
            throw fault($"cannot read {what} {e.Path}: {e.Problem}");
        }
    }
}

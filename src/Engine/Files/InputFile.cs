using System.Text;
using System.Text.Json;

namespace Tumblefield.Engine;

/// <summary>
/// The one way the game reads a file that a player, a modder or a script hands it (content, preferences, saved
/// armies, replays, levels): only a regular file, no larger than its kind of file ever is (the size is looked at
/// before a byte is read, and the read stops at the limit in case the file grows meanwhile), decoded as UTF-8, and
/// parsed as strict JSON: a name given twice in one object is refused, because the parser would otherwise keep
/// one of them without a word. Every fault is an <see cref="InputFileException"/> that names the file.
/// </summary>
public static class InputFile
{
    /// <summary>The JSON rules every such file is read with.</summary>
    public static JsonDocumentOptions JsonOptions { get; } = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
        AllowDuplicateProperties = false,
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of <paramref name="path"/>, a file of at most <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadBytes(string path, long limit)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Trim().Length == 0)
        {
            throw new InputFileException("\"\"", "no file name was given");
        }

        var kind = PathKinds.Of(path);
        switch (kind)
        {
            case PathKind.Missing:
                throw new InputFileException(path, "there is no such file");
            case PathKind.Regular:
                break;
            default:
                throw new InputFileException(path, $"it is {PathKinds.Describe(kind)}, not a regular file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.Length > limit)
            {
                throw TooLarge(path, stream.Length, limit);
            }

            var bytes = new byte[(int)stream.Length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length)
            {
                Array.Resize(ref bytes, read);
            }
            else if (stream.ReadByte() >= 0)
            {
                // It grew while being read: whatever it is becoming, it is not a finished file of this kind.
                throw new InputFileException(path, "it changed while it was being read; try again once it is written");
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not InputFileException)
        {
            throw new InputFileException(path, $"it cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8, a leading byte-order mark dropped), a file of at most <paramref name="limit"/> bytes.</summary>
    public static string ReadText(string path, long limit)
    {
        var bytes = ReadBytes(path, limit);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new InputFileException(path, "it is not UTF-8 text");
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> by <see cref="JsonOptions"/>; a fault (bad syntax, a name given twice, too
    /// deep) is a <see cref="JsonException"/> whose message says where.
    /// </summary>
    public static JsonDocument ParseJson(string text) => JsonDocument.Parse(text, JsonOptions);

    /// <summary>The message of a JSON fault, with its line when the parser knows it.</summary>
    public static string Describe(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.LineNumber is long line ? $"line {line + 1}: {e.Message}" : e.Message;
    }

    private static InputFileException TooLarge(string path, long size, long limit) =>
        new(path, $"it is {size} bytes, more than such a file ever holds (at most {limit} bytes)");
}

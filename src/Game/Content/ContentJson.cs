using System.Text.Json;

namespace Tumblefield.Game.Content;

/// <summary>Turns a content file's text into JSON, reporting syntax faults with their line.</summary>
public static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 };

    /// <summary>The root element of <paramref name="json"/>.</summary>
    public static JsonElement Parse(string json, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long l ? $" at line {l + 1}" : "";
            throw new ContentException(file, "", "", $"is not valid JSON{line}: {ex.Message}", ex);
        }
    }
}

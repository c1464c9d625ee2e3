using System.Text.Json;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>Turns a content file's text into JSON, reporting syntax faults with their line.</summary>
public static class ContentJson
{
    /// <summary>The root element of <paramref name="json"/>.</summary>
    public static JsonElement Parse(string json, string file)
    {
        try
        {
            // The rules of every file handed to the game, but for names given twice: each entry refuses those
            // itself (see JsonEntry), naming the entry and the field, which the parser cannot.
            using var doc = JsonDocument.Parse(json, InputFile.JsonOptions with { AllowDuplicateProperties = true });
            if (BrokenText(doc.RootElement) is { } where)
            {
                throw new ContentException(file, "", "", $"holds a text that is not valid Unicode (a lone surrogate escape) at {where}");
            }

            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long l ? $" at line {l + 1}" : "";
            throw new ContentException(file, "", "", $"is not valid JSON{line}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Where <paramref name="element"/> holds a name or a text that cannot be decoded (an escaped lone surrogate
    /// such as <c>"\ud800"</c>, which the parser accepts but no string can hold), as a path like <c>kinds[3].tag</c>;
    /// null when every text decodes. Reading such a text later would throw, so files are checked once on load.
    /// </summary>
    public static string? BrokenText(JsonElement element, string path = "the top")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (BrokenText(item, $"{path}[{i++}]") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return $"a name in {path}";
                    }

                    if (BrokenText(property.Value, path == "the top" ? name : $"{path}.{name}") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}

using System.Numerics;
using System.Text.Json;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>
/// One object of a content file, read field by field. Every getter checks presence, type and range
/// and throws a <see cref="ContentException"/> naming the file, this entry and the field; fields
/// that the game does not know are refused too, because a misspelt field would otherwise be
/// ignored silently and the data would not mean what its author thinks.
/// </summary>
public sealed class JsonEntry
{
    private readonly JsonElement element;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    /// <summary>Wraps <paramref name="element"/>, which must be a JSON object.</summary>
    public JsonEntry(string file, string entry, JsonElement element)
    {
        File = file;
        Entry = entry;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, entry, "", $"expected an object, found {Describe(element)}");
        }

        // The parser keeps one of two same-named fields and drops the other without a word; the author meant one of them.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!names.Add(p.Name))
            {
                throw new ContentException(file, entry, p.Name, "is given twice in this entry; keep one");
            }
        }

        this.element = element;
    }

    /// <summary>Content file name.</summary>
    public string File { get; }

    /// <summary>Entry description used in messages.</summary>
    public string Entry { get; }

    /// <summary>A fault in this entry's <paramref name="field"/>.</summary>
    public ContentException Error(string field, string problem) => new(File, Entry, field, problem);

    /// <summary>True when the field is present (and not null).</summary>
    public bool Has(string field)
    {
        known.Add(field);
        return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>A required non-empty string.</summary>
    public string String(string field) => String(field, mayBeEmpty: false);

    /// <summary>A required string; an empty one is refused unless <paramref name="mayBeEmpty"/> (where "" has a meaning of its own).</summary>
    public string String(string field, bool mayBeEmpty)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.String)
        {
            throw Error(field, $"expected text, found {Describe(v)}");
        }

        var s = v.GetString()!;
        if (!mayBeEmpty && s.Trim().Length == 0)
        {
            throw Error(field, "must not be empty");
        }

        return s;
    }

    /// <summary>An optional string.</summary>
    public string String(string field, string fallback) => Has(field) ? String(field) : fallback;

    /// <summary>A required whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Int(string field, int min, int max)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            throw Error(field, $"expected a whole number, found {Describe(v)}");
        }

        return i < min || i > max ? throw Error(field, $"must be between {min} and {max}, found {i}") : i;
    }

    /// <summary>A required finite number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Float(string field, float min, float max)
    {
        var v = Required(field);
        return CheckFloat(field, v, min, max);
    }

    /// <summary>An optional finite number in range.</summary>
    public float Float(string field, float min, float max, float fallback) => Has(field) ? Float(field, min, max) : fallback;

    /// <summary>An optional flag.</summary>
    public bool Bool(string field, bool fallback)
    {
        if (!Has(field))
        {
            return fallback;
        }

        var v = element.GetProperty(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, $"expected true or false, found {Describe(v)}"),
        };
    }

    /// <summary>A required colour "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string field)
    {
        var s = String(field);
        return HtmlColor.TryParse(s, out var c) ? c : throw Error(field, $"\"{s}\" is not an HTML colour (#RRGGBB, #RRGGBBAA or a basic colour name)");
    }

    /// <summary>A required array of exactly <paramref name="count"/> numbers, each in range.</summary>
    public float[] Numbers(string field, int count, float min, float max)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw Error(field, $"expected a list of {count} numbers, found {Describe(v)}");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i] = CheckFloat($"{field}[{i}]", item, min, max);
            i++;
        }

        return result;
    }

    /// <summary>A required 3-vector [x, y, z].</summary>
    public Vector3 Vector(string field, float min, float max)
    {
        var n = Numbers(field, 3, min, max);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>An optional 3-vector.</summary>
    public Vector3 Vector(string field, float min, float max, Vector3 fallback) => Has(field) ? Vector(field, min, max) : fallback;

    /// <summary>A required list of strings, each non-empty.</summary>
    public IReadOnlyList<string> Strings(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error(field, $"expected a list of names, found {Describe(v)}");
        }

        var list = new List<string>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Trim().Length == 0)
            {
                throw Error($"{field}[{i}]", $"expected a name, found {Describe(item)}");
            }

            list.Add(item.GetString()!);
            i++;
        }

        return list;
    }

    /// <summary>A required list of at most <paramref name="max"/> objects; <paramref name="name"/> describes item i for messages.</summary>
    public IReadOnlyList<JsonEntry> Objects(string field, Func<int, JsonElement, string> name, bool allowEmpty = true, int max = int.MaxValue)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error(field, $"expected a list, found {Describe(v)}");
        }

        if (!allowEmpty && v.GetArrayLength() == 0)
        {
            throw Error(field, "must not be empty");
        }

        if (v.GetArrayLength() > max)
        {
            throw Error(field, $"must hold at most {max} entries, found {v.GetArrayLength()}");
        }

        var list = new List<JsonEntry>();
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var entry = Entry.Length > 0 ? $"{Entry}, {name(i, item)}" : name(i, item);
            list.Add(new JsonEntry(File, entry, item));
            i++;
        }

        return list;
    }

    /// <summary>A required nested object.</summary>
    public JsonEntry Object(string field) => new(File, Entry.Length > 0 ? $"{Entry}, {field}" : field, Required(field));

    /// <summary>An optional list of at most <paramref name="max"/> objects (empty when absent).</summary>
    public IReadOnlyList<JsonEntry> OptionalObjects(string field, Func<int, JsonElement, string> name, int max = int.MaxValue) =>
        Has(field) ? Objects(field, name, max: max) : [];

    /// <summary>The entry as it stands in the file, for a reader of its own (a replay hands the kinds it carries to the kind reader).</summary>
    internal JsonElement Element => element;

    /// <summary>Throws for the first field present in the file that no getter asked for.</summary>
    public void RefuseUnknownFields()
    {
        foreach (var p in element.EnumerateObject())
        {
            if (!known.Contains(p.Name))
            {
                throw Error(p.Name, $"is not a field the game knows here (known: {string.Join(", ", known.Order(StringComparer.Ordinal))})");
            }
        }
    }

    /// <summary>"name" of an item when it has one, for messages ("kind 3 \"Club\"").</summary>
    public static string Named(string what, int index, JsonElement item, string nameField = "name") =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(nameField, out var n) && n.ValueKind == JsonValueKind.String
            ? $"{what} {index} \"{n.GetString()}\""
            : $"{what} {index}";

    private JsonElement Required(string field)
    {
        known.Add(field);
        if (!element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            throw Error(field, "is missing");
        }

        return v;
    }

    private float CheckFloat(string field, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Error(field, $"expected a number, found {Describe(v)}");
        }

        // Read and compared as the float the game keeps: the bound 0.1f is a hair above the double 0.1, so a file
        // that says exactly the documented minimum would otherwise be refused. The text is rounded to a float once:
        // rounded to a double first, the shortest text of a float written by the game (7.038531E-26) can come back
        // one step off, and a replay's spot would no longer be the spot it recorded.
        var f = v.GetSingle();
        if (!float.IsFinite(f) || f < min || f > max)
        {
            throw Error(field, $"must be between {min} and {max}, found {v.GetRawText()}");
        }

        return f;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "nothing",
    };
}

using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tumblefield.Game.Content;

/// <summary>
/// The player's own kinds and levels: <c>kinds/NAME.json</c> and <c>levels/NAME.json</c> in the data folder, one kind
/// or level each, in the schema of an entry of the shipped files. A kind may name a <c>"base"</c> kind whose fields it
/// takes for those it leaves out. Each file is read and checked by the same reader and loader as the content folder;
/// a file that fails is left out with its reason (see <see cref="GameContent.Broken"/>) and the others load.
/// </summary>
public static partial class PlayerContent
{
    /// <summary>The folder of the player's kinds inside the data folder.</summary>
    public const string KindsFolder = "kinds";

    /// <summary>The folder of the player's levels inside the data folder.</summary>
    public const string LevelsFolder = "levels";

    /// <summary>The longest name of a player's kind or level file.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The most files of each folder read; more would only be a mistake (or a folder of something else).</summary>
    public const int MaxFiles = 500;

    /// <summary>The most bytes a player's kind or level file holds (the largest shipped kind is about 3 kB).</summary>
    public const int MaxFileBytes = 256 << 10;

    /// <summary>True when <paramref name="name"/> can name a player's kind: letters, digits, '-' and '_', as a file name and an army's "KIND:COUNT" take it.</summary>
    public static bool IsKindName(string name) => name.Length is > 0 and <= MaxNameLength && KindName().IsMatch(name);

    /// <summary><paramref name="shipped"/> with the player's files of <paramref name="dataDirectory"/> (a missing folder holds none).</summary>
    public static GameContent Load(GameContent shipped, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        shipped = shipped.Shipped;
        var broken = new List<BrokenFile>();
        var kinds = LoadKinds(shipped.BuiltInKinds, Files(dataDirectory, KindsFolder), broken);
        var catalog = shipped.BuiltInKinds.WithCustom(kinds);
        var levels = new List<LevelFormation>();
        foreach (var (path, file, name) in Files(dataDirectory, LevelsFolder))
        {
            try
            {
                var level = ReadLevel(GameContent.ReadFile(path, file, MaxFileBytes), file, name, catalog, [.. shipped.BuiltInLevels.Levels, .. levels]);

                // The level must also stand on every map, as the shipped ones must.
                _ = shipped.WithCustom(kinds, [.. levels, level], []);
                levels.Add(level);
            }
            catch (ContentException e)
            {
                broken.Add(new BrokenFile(name, path, Renamed(e, file)));
            }
        }

        return shipped.WithCustom(kinds, levels, broken);
    }

    /// <summary>
    /// Reads one kind file's text as a kind over <paramref name="kinds"/> (its base, when it names one, among them):
    /// the same checks as on load but for its tag's clash with a kind there, which the caller settles; a fault is a
    /// <see cref="ContentException"/> naming <paramref name="file"/>.
    /// </summary>
    public static KindDefinition ReadKind(string text, string file, string name, KindCatalog kinds) =>
        ReadKind(ContentJson.Parse(text, file), file, name, kinds);

    /// <summary>Reads one kind entry already parsed (a replay carries its kinds inside it) as <see cref="ReadKind(string, string, string, KindCatalog)"/> does.</summary>
    public static KindDefinition ReadKind(JsonElement element, string file, string name, KindCatalog kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        if (ContentJson.BrokenText(element) is { } where)
        {
            throw new ContentException(file, "", "", $"holds a text that is not valid Unicode (a lone surrogate escape) at {where}");
        }

        var entry = Resolve(element, file, name, tag => kinds.Find(tag) is { } k ? KindJson.ToJson(k) : null);
        var kind = KindDefinition.Read(new JsonEntry(file, $"kind \"{entry["tag"]}\"", JsonSerializer.SerializeToElement(entry)));
        return IsKindName(kind.Tag) ? kind : throw BadTag(kind, file);
    }

    /// <summary>Reads one level file's text against <paramref name="kinds"/>; its name must differ from those of <paramref name="levels"/>.</summary>
    public static LevelFormation ReadLevel(string text, string file, string name, KindCatalog kinds, IReadOnlyList<LevelFormation> levels)
    {
        var entry = new JsonEntry(file, $"level \"{name}\"", ContentJson.Parse(text, file));
        return LevelCatalog.ReadLevel(entry, kinds, levels, name);
    }

    /// <summary>Every <c>*.json</c> file of <paramref name="folder"/> in the data folder, by name: its path, its name as shown and the name it gives.</summary>
    internal static IReadOnlyList<(string Path, string File, string Name)> Files(string dataDirectory, string folder)
    {
        var dir = Path.Combine(dataDirectory, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        try
        {
            return [.. Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal).Take(MaxFiles)
                .Select(p => (p, $"{folder}/{Path.GetFileName(p)}", Path.GetFileNameWithoutExtension(p)))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static List<KindDefinition> LoadKinds(KindCatalog builtIn, IReadOnlyList<(string Path, string File, string Name)> files, List<BrokenFile> broken)
    {
        // Read every file first: a kind may take its base from another player's kind, whatever their order.
        var raw = new Dictionary<string, (string Path, string File, string Name, JsonElement? Element, ContentException? Error)>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var (path, file, name) in files)
        {
            JsonElement? element = null;
            ContentException? error = null;
            var tag = name;
            try
            {
                element = ContentJson.Parse(GameContent.ReadFile(path, file, MaxFileBytes), file);
                if (element.Value.ValueKind == JsonValueKind.Object && element.Value.TryGetProperty("tag", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } given)
                {
                    tag = given;
                }
            }
            catch (ContentException e)
            {
                error = Renamed(e, file);
            }

            if (raw.TryGetValue(tag, out var first))
            {
                broken.Add(new BrokenFile(tag, path, new ContentException(file, $"kind \"{tag}\"", "tag", $"{first.File} already gives a kind this tag; tags must be unique")));
                continue;
            }

            raw[tag] = (path, file, name, element, error);
            order.Add(tag);
        }

        var done = new Dictionary<string, KindDefinition>(StringComparer.Ordinal);
        var failed = new Dictionary<string, ContentException>(StringComparer.Ordinal);
        KindDefinition Define(string tag, HashSet<string> resolving)
        {
            if (done.TryGetValue(tag, out var kind))
            {
                return kind;
            }

            if (failed.TryGetValue(tag, out var fault))
            {
                throw fault;
            }

            var (_, file, name, element, error) = raw[tag];
            try
            {
                if (error is not null)
                {
                    throw error;
                }

                resolving.Add(tag);
                JsonObject? BaseOf(string b)
                {
                    if (builtIn.Find(b) is { } shipped)
                    {
                        return KindJson.ToJson(shipped);
                    }

                    if (!raw.ContainsKey(b))
                    {
                        return null;
                    }

                    if (resolving.Contains(b))
                    {
                        throw new ContentException(file, $"kind \"{tag}\"", "base", $"\"{b}\" is built on this kind in turn; one of them must start from a shipped kind or give every field");
                    }

                    try
                    {
                        return KindJson.ToJson(Define(b, resolving));
                    }
                    catch (ContentException e) when (e.File != file)
                    {
                        throw new ContentException(file, $"kind \"{tag}\"", "base", $"its base \"{b}\" cannot be used: {e.Message}");
                    }
                }

                var entry = Resolve(element!.Value, file, name, BaseOf);
                kind = Checked(KindDefinition.Read(new JsonEntry(file, $"kind \"{tag}\"", JsonSerializer.SerializeToElement(entry))), file, builtIn);
                done[tag] = kind;
                return kind;
            }
            catch (ContentException e)
            {
                failed[tag] = e;
                throw;
            }
        }

        var kinds = new List<KindDefinition>();
        foreach (var tag in order)
        {
            try
            {
                kinds.Add(Define(tag, new HashSet<string>(StringComparer.Ordinal)));
            }
            catch (ContentException e)
            {
                broken.Add(new BrokenFile(tag, raw[tag].Path, e));
            }
        }

        return kinds;
    }

    // The entry a kind file stands for: its base's fields, then its own over them; the tag defaults to the file's name.
    private static JsonObject Resolve(JsonElement element, string file, string name, Func<string, JsonObject?> baseOf)
    {
        var own = new JsonEntry(file, $"kind \"{name}\"", element);
        var result = new JsonObject();
        if (own.Has("base"))
        {
            var baseTag = own.String("base");
            var found = baseOf(baseTag) ?? throw own.Error("base", $"\"{baseTag}\" is not a kind of {KindCatalog.FileName} or of the data folder's kinds");
            foreach (var (key, value) in found)
            {
                result[key] = value?.DeepClone();
            }
        }

        foreach (var p in element.EnumerateObject())
        {
            if (p.Name != "base")
            {
                result[p.Name] = JsonNode.Parse(p.Value.GetRawText());
            }
        }

        if (!element.TryGetProperty("tag", out _))
        {
            result["tag"] = name;
        }

        return result;
    }

    private static KindDefinition Checked(KindDefinition kind, string file, KindCatalog builtIn)
    {
        if (!IsKindName(kind.Tag))
        {
            throw BadTag(kind, file);
        }

        if (builtIn.Find(kind.Tag) is not null)
        {
            throw new ContentException(file, $"kind \"{kind.Tag}\"", "tag", $"is the tag of a kind of {KindCatalog.FileName}; give your kind a tag of its own");
        }

        return kind;
    }

    private static ContentException BadTag(KindDefinition kind, string file) =>
        new(file, $"kind \"{kind.Tag}\"", "tag", $"must be 1 to {MaxNameLength} letters, digits, '-' or '_' (it names the kind in armies, on the command line and as a file name)");

    private static ContentException Renamed(ContentException e, string file) =>
        e.File == file ? e : new ContentException(file, e.Entry, e.Field, e.Problem, e);

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex KindName();
}

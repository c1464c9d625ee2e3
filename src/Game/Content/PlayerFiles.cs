using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Content;

/// <summary>What a shared file held, under which name it was kept, and where.</summary>
public sealed record ImportedFile(string What, string Name, string Path)
{
    /// <summary>The line that tells the player ("kind \"MegaKnight\" → …/kinds/MegaKnight.json").</summary>
    public string Line => $"imported {What} \"{Name}\" as {Path}";
}

/// <summary>A shared file that cannot be imported or exported; the message says why, and nothing was written.</summary>
public sealed class SharingException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Sharing by file: a kind, level, army or replay file from a friend is checked by the loader that reads the game's
/// own and kept in the data folder under its name (a name already taken gets a number); the player's kinds, levels
/// and armies are written out the same way. The command line and a file dropped on the window both come here.
/// </summary>
public static class PlayerFiles
{
    /// <summary>The folder of imported replays inside the data folder.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>The most bytes a shared file holds: the largest of the kinds of file it may be.</summary>
    public const int MaxFileBytes = BattleReplay.MaxFileBytes;

    /// <summary>The kinds of thing <see cref="Export"/> writes.</summary>
    public static IReadOnlyList<string> ExportKinds { get; } = ["kind", "level", "army"];

    /// <summary>
    /// Imports <paramref name="path"/> into <paramref name="dataDirectory"/> against <paramref name="content"/> (the
    /// game's content with the player's files). A file that is none of the four, or fails its checks, is a
    /// <see cref="SharingException"/> with the reason, and nothing is written.
    /// </summary>
    public static ImportedFile Import(string path, GameContent content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(content);
        var file = System.IO.Path.GetFileName(path);
        string text;
        JsonElement root;
        try
        {
            text = InputFile.ReadText(path, MaxFileBytes);
            root = ContentJson.Parse(text, file);
        }
        catch (Exception e) when (e is InputFileException or ContentException)
        {
            throw new SharingException($"cannot import {path}: {(e is InputFileException i ? i.Problem : e.Message)}", e);
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SharingException($"cannot import {path}: it holds no JSON object, so it is not a kind, level, army or replay file");
        }

        var stem = System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            return WhatIs(root) switch
            {
                "replay" => ImportReplay(text, path, stem, content, dataDirectory),
                "army" => ImportArmy(text, path, content, dataDirectory),
                "level" => ImportLevel(root, file, stem, content, dataDirectory),
                _ => ImportKind(root, file, stem, content, dataDirectory),
            };
        }
        catch (Exception e) when (e is ContentException or ReplayException or SavedArmyException)
        {
            throw new SharingException($"cannot import {path}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SharingException($"cannot import {path}: the data folder {dataDirectory} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// Writes the <paramref name="what"/> ("kind", "level" or "army") called <paramref name="name"/> to <paramref name="path"/>,
    /// in the form <see cref="Import"/> reads back.
    /// </summary>
    public static string Export(string what, string name, string path, GameContent content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(content);
        var json = what switch
        {
            "kind" => content.Kinds.Find(name) is { } kind ? KindJson.ToJson(kind).ToJsonString(Indented)
                : throw new SharingException($"there is no kind \"{name}\"; kinds: {string.Join(", ", content.Kinds.Kinds.Select(k => k.Tag))}"),
            "level" => content.Levels.Levels.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)) is { } level ? LevelJson(level).ToJsonString(Indented)
                : throw new SharingException($"there is no level \"{name}\"; levels: {string.Join(", ", content.Levels.Levels.Select(l => $"\"{l.Name}\""))}"),
            "army" => ReadArmy(name, content, dataDirectory).ToJson(),
            _ => throw new SharingException($"cannot export \"{what}\"; give one of {string.Join(", ", ExportKinds)}"),
        };
        OutputFile.WriteText(path, json + "\n");
        return json;
    }

    /// <summary>A level as an entry of the levels file's schema (and of a level file of the data folder).</summary>
    public static JsonObject LevelJson(LevelFormation level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var o = new JsonObject
        {
            ["name"] = level.Name,
            ["position"] = new JsonArray(KindJson.Number(level.Position.X), KindJson.Number(level.Position.Y), KindJson.Number(level.Position.Z)),
            ["fighters"] = new JsonArray([.. level.Members.Select(m => new JsonObject { ["kind"] = m.Kind, ["at"] = new JsonArray(KindJson.Number(m.Offset.X), KindJson.Number(m.Offset.Z)) })]),
        };
        if (level.Budget is { } budget)
        {
            o["budget"] = budget;
        }

        return o;
    }

    /// <summary>Writes a player's kind into the data folder as <c>kinds/TAG.json</c> (the creator saves through here).</summary>
    public static string SaveKind(KindDefinition kind, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var target = System.IO.Path.Combine(dataDirectory, PlayerContent.KindsFolder, kind.Tag + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        OutputFile.WriteText(target, KindJson.ToJson(kind).ToJsonString(Indented) + "\n");
        return target;
    }

    /// <summary>Writes a player's level into the data folder as <c>levels/NAME.json</c>, its file name made safe.</summary>
    public static string SaveLevel(LevelFormation level, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(level);
        var target = System.IO.Path.Combine(dataDirectory, PlayerContent.LevelsFolder, SafeFileName(level.Name) + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        OutputFile.WriteText(target, LevelJson(level).ToJsonString(Indented) + "\n");
        return target;
    }

    /// <summary>
    /// Makes the level <paramref name="name"/> from a formation on the field (the orange team in sandbox) and writes it
    /// to the data folder, checked as a level file is on load: its name free (a level already of that name, the
    /// player's too, is kept and the new one refused), its fighters in the orange half of every map. A refusal is a <see cref="ContentException"/> with the reason.
    /// </summary>
    public static string SaveFormation(string name, System.Numerics.Vector3 position, IReadOnlyList<FormationMember> members, GameContent content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(members);
        ArgumentNullException.ThrowIfNull(content);
        name = name.Trim();
        var file = $"{PlayerContent.LevelsFolder}/{SafeFileName(name)}.json";
        var entry = LevelJson(new LevelFormation(name, position, members));
        var others = content.Levels.Levels.Skip(content.BuiltInLevels.Levels.Count).ToList();
        if (content.Levels.Levels.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)) is not null || File.Exists(System.IO.Path.Combine(dataDirectory, file)))
        {
            throw new ContentException(file, $"level \"{name}\"", "name", "another level already has this name; give this one a name of its own");
        }

        var level = PlayerContent.ReadLevel(entry.ToJsonString(), file, name, content.Kinds, [.. content.BuiltInLevels.Levels, .. others]);
        _ = content.WithCustom(content.CustomKinds, [.. others, level], content.Broken);
        return SaveLevel(level, dataDirectory);
    }

    /// <summary>The first of <paramref name="name"/>, "name 2", "name 3" … that no level of <paramref name="content"/> or file of the data folder has.</summary>
    public static string FreeLevelName(string name, GameContent content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Free(name, l => content.Levels.Levels.Any(x => string.Equals(x.Name, l, StringComparison.OrdinalIgnoreCase))
            || File.Exists(System.IO.Path.Combine(dataDirectory, PlayerContent.LevelsFolder, SafeFileName(l) + ".json")), " ");
    }

    /// <summary>A file name for <paramref name="name"/>: letters, digits, '-' and '_' kept, the rest '_'.</summary>
    public static string SafeFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = new string([.. name.Trim().Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_')]);
        return safe.Length == 0 ? "level" : safe;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // A replay has a seed and a random state; an army a version and a name beside its fighters; a level a position.
    private static string WhatIs(JsonElement root) =>
        root.TryGetProperty("seed", out _) && root.TryGetProperty("random", out _) ? "replay"
        : root.TryGetProperty("version", out _) && root.TryGetProperty("fighters", out _) ? "army"
        : root.TryGetProperty("position", out _) || root.TryGetProperty("fighters", out _) ? "level"
        : "kind";

    private static ImportedFile ImportKind(JsonElement root, string file, string stem, GameContent content, string dataDirectory)
    {
        var kind = PlayerContent.ReadKind(root, file, stem, content.Kinds);
        var tag = Free(kind.Tag, t => content.Kinds.Find(t) is not null || File.Exists(KindPath(dataDirectory, t)), "-");
        if (!PlayerContent.IsKindName(tag))
        {
            throw new ContentException(file, $"kind \"{kind.Tag}\"", "tag", $"is taken, and the numbered tag \"{tag}\" would be longer than {PlayerContent.MaxNameLength} characters; give the kind a shorter tag");
        }

        var kept = kind with { Tag = tag };
        return new ImportedFile("kind", tag, SaveKind(kept, dataDirectory));
    }

    private static ImportedFile ImportLevel(JsonElement root, string file, string stem, GameContent content, string dataDirectory)
    {
        var given = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : stem;
        var name = FreeLevelName(given.Trim(), content, dataDirectory);
        var entry = JsonNode.Parse(root.GetRawText())!.AsObject();
        entry["name"] = name;
        var level = PlayerContent.ReadLevel(entry.ToJsonString(), file, name, content.Kinds, content.Levels.Levels);

        // It must stand on every map, as every level must.
        _ = content.WithCustom(content.CustomKinds, [.. content.Levels.Levels.Skip(content.BuiltInLevels.Levels.Count), level], content.Broken);
        return new ImportedFile("level", name, SaveLevel(level, dataDirectory));
    }

    private static ImportedFile ImportArmy(string text, string path, GameContent content, string dataDirectory)
    {
        var army = SavedArmy.Parse(text, path, content);
        var name = Free(army.Name, a => File.Exists(SavedArmy.FileOf(dataDirectory, a)), " ");
        if (name.Length > SavedArmy.MaxNameLength)
        {
            throw new SavedArmyException($"{path}: the name \"{name}\" is taken and one with a number would be longer than {SavedArmy.MaxNameLength} characters; rename the army first");
        }

        var kept = army with { Name = name };
        kept.Save(dataDirectory);
        return new ImportedFile("army", name, SavedArmy.FileOf(dataDirectory, name));
    }

    private static ImportedFile ImportReplay(string text, string path, string stem, GameContent content, string dataDirectory)
    {
        var replay = BattleReplay.Parse(text, path, content);
        var safe = SafeFileName(stem);
        var name = Free(safe, r => File.Exists(ReplayPath(dataDirectory, r)), "-");
        var target = ReplayPath(dataDirectory, name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        replay.Save(target);
        return new ImportedFile("replay", name, target);
    }

    private static SavedArmy ReadArmy(string name, GameContent content, string dataDirectory)
    {
        try
        {
            return SavedArmy.Read(dataDirectory, name, content) ?? throw new SharingException($"there is no saved army \"{name}\" in {SavedArmy.Folder(dataDirectory)}");
        }
        catch (SavedArmyException e)
        {
            throw new SharingException(e.Message, e);
        }
    }

    private static string KindPath(string dataDirectory, string tag) => System.IO.Path.Combine(dataDirectory, PlayerContent.KindsFolder, tag + ".json");

    private static string ReplayPath(string dataDirectory, string name) => System.IO.Path.Combine(dataDirectory, ReplaysFolder, name + ".json");

    // The name itself when free, else the first of "name2", "name3" … (with the separator) that is.
    private static string Free(string name, Func<string, bool> taken, string separator)
    {
        if (!taken(name))
        {
            return name;
        }

        for (var i = 2; ; i++)
        {
            var numbered = name + separator + i.ToString(CultureInfo.InvariantCulture);
            if (!taken(numbered))
            {
                return numbered;
            }
        }
    }
}

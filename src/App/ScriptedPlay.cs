using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tumblefield.App.Labs;
using Tumblefield.Engine;

namespace Tumblefield.App;

/// <summary>
/// Scripted play of the game from the command line: <c>--tap X,Y@FRAME</c> and <c>--key NAME@FRAME</c>
/// (both repeatable; frames count from 1, positions are pixels of the 1280×720 layout) and
/// <c>--ui-dump FILE.json</c>, written after the last frame with what the interface shows.
/// </summary>
public sealed class ScriptedPlay
{
    private readonly List<(int Frame, Vector2 At)> taps = [];
    private readonly List<(int Frame, Vector2 At)> rightTaps = [];
    private readonly List<(int Frame, Vector2 At)> points = [];
    private readonly List<(int Frame, Key Key)> keys = [];
    private readonly List<(int Frame, string Path)> drops = [];
    private readonly List<(int Frame, string Text)> typing = [];
    private readonly ScriptedInput input = new();

    // The last frame a script may name: that of --frames' own limit.
    private const int MaxFrame = 10_000_000;

    private ScriptedPlay(string? dump) => DumpPath = dump;

    /// <summary>Help lines for the options.</summary>
    public static IReadOnlyList<string> Help { get; } =
    [
        "--tap X,Y@FRAME     click at pixel X,Y of the 1280×720 layout in frame FRAME (from 1); repeatable",
        "--right-tap X,Y@FRAME  click the right mouse button there in frame FRAME; repeatable",
        "--point X,Y@FRAME   move the mouse pointer there in frame FRAME without a click (hover); repeatable",
        "--key NAME@FRAME    press a key (Escape, Enter, Space, A…Z, F1…F12 …) in frame FRAME; repeatable",
        "--type TEXT@FRAME   type TEXT in frame FRAME, as the keyboard would; repeatable",
        "--drop FILE@FRAME   drop the file onto the window in frame FRAME, as from a file manager; repeatable",
        "--ui-dump FILE.json after the last frame write the scene, the visible buttons and texts as JSON",
        "--offline           as without a network: adverts never load and the social service cannot start",
    ];

    /// <summary>Where the interface is written after the last frame, or null.</summary>
    public string? DumpPath { get; }

    /// <summary>True when taps or keys are scripted (the script then replaces the window's own input).</summary>
    public bool HasInput => taps.Count > 0 || keys.Count > 0 || rightTaps.Count > 0 || points.Count > 0 || drops.Count > 0 || typing.Count > 0;

    /// <summary>The last frame any scripted event needs.</summary>
    public int LastFrame => Math.Max(
        Math.Max(taps.Count == 0 ? 0 : taps.Max(t => t.Frame) + 1, keys.Count == 0 ? 0 : keys.Max(k => k.Frame)),
        Math.Max(Math.Max(rightTaps.Count == 0 ? 0 : rightTaps.Max(t => t.Frame) + 1, points.Count == 0 ? 0 : points.Max(p => p.Frame)), Math.Max(drops.Count == 0 ? 0 : drops.Max(d => d.Frame), typing.Count == 0 ? 0 : typing.Max(t => t.Frame))));

    /// <summary>Reads the options; a bad value is a usage error that names it.</summary>
    public static ScriptedPlay Read(LabArgs args)
    {
        var dump = args.GetString("ui-dump");
        if (dump is not null)
        {
            if (!dump.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                throw new UsageException($"--ui-dump writes JSON: give a file name ending in .json, not \"{dump}\"");
            }

            OutputPaths.Check(dump, "ui-dump");
        }

        var play = new ScriptedPlay(dump);
        foreach (var (option, list) in new[] { ("tap", play.taps), ("right-tap", play.rightTaps), ("point", play.points) })
        {
            foreach (var t in args.GetAll(option))
            {
                var (what, frame) = SplitFrame(option, t ?? "", "X,Y@FRAME");
                var parts = what.Split(',');
                if (parts.Length != 2
                    || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y) || x < 0f || y < 0f || x > 1280f || y > 720f)
                {
                    throw new UsageException($"--{option} needs X,Y@FRAME with X from 0 to 1280 and Y from 0 to 720, not \"{t}\"");
                }

                list.Add((frame, new Vector2(x, y)));
            }
        }

        foreach (var k in args.GetAll("key"))
        {
            var (name, frame) = SplitFrame("key", k ?? "", "NAME@FRAME");
            if (!Enum.TryParse<Key>(name, true, out var key) || !Enum.IsDefined(key) || key == Key.None || name.Length == 0 || char.IsDigit(name[0]))
            {
                throw new UsageException($"--key: unknown key \"{name}\"; keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))}");
            }

            play.keys.Add((frame, key));
        }

        foreach (var t in args.GetAll("type"))
        {
            var (text, frame) = SplitFrame("type", t ?? "", "TEXT@FRAME");
            if (text.Length == 0 || text.Any(char.IsControl))
            {
                throw new UsageException($"--type needs printable TEXT@FRAME, not \"{t}\"");
            }

            play.typing.Add((frame, text));
        }

        foreach (var d in args.GetAll("drop"))
        {
            var (path, frame) = SplitFrame("drop", d ?? "", "FILE@FRAME");
            if (path.Length == 0)
            {
                throw new UsageException($"--drop needs FILE@FRAME, not \"{d}\"");
            }

            play.drops.Add((frame, path));
        }

        return play;
    }

    /// <summary>Connects the script to <paramref name="runtime"/>: its input then comes from the script alone.</summary>
    public void Attach(EngineRuntime runtime)
    {
        if (HasInput)
        {
            runtime.InputBackend = input;
        }
    }

    /// <summary>Called before each frame with the frames run so far: presses what is due in the next frame.</summary>
    public void BeforeFrame(EngineRuntime runtime, int framesRun)
    {
        var next = framesRun + 1;
        var scale = MathF.Min(runtime.ScreenWidth / 1280f, runtime.ScreenHeight / 720f);
        foreach (var (frame, at) in taps)
        {
            if (frame == next)
            {
                input.Tap(at * scale);
            }
        }

        foreach (var (frame, at) in rightTaps)
        {
            if (frame == next)
            {
                input.Click(PointerButton.Secondary, at * scale);
            }
        }

        foreach (var (frame, at) in points)
        {
            if (frame == next)
            {
                input.Pointer = at * scale;
            }
        }

        foreach (var (frame, key) in keys)
        {
            if (frame == next)
            {
                input.PressKey(key);
            }
        }

        foreach (var (frame, text) in typing)
        {
            if (frame == next)
            {
                input.Type(text);
            }
        }

        foreach (var (frame, path) in drops)
        {
            if (frame == next)
            {
                input.DropFile(Path.GetFullPath(path));
            }
        }
    }

    /// <summary>Writes the interface dump, when asked for.</summary>
    public void WriteDump(EngineRuntime runtime)
    {
        if (DumpPath is null)
        {
            return;
        }

        var ui = UiSnapshot.Take(runtime);
        OutputFile.Write(DumpPath, stream => Write(stream, runtime, ui));
    }

    private static void Write(Stream stream, EngineRuntime runtime, UiSnapshot ui)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveSceneName);
        w.WriteStartArray("buttons");
        foreach (var b in ui.Buttons)
        {
            w.WriteStartObject();
            w.WriteString("text", b.Text);
            w.WriteNumber("x", MathF.Round(b.X, 1));
            w.WriteNumber("y", MathF.Round(b.Y, 1));
            w.WriteNumber("w", MathF.Round(b.W, 1));
            w.WriteNumber("h", MathF.Round(b.H, 1));
            w.WriteBoolean("enabled", b.Enabled);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var t in ui.Texts)
        {
            w.WriteStringValue(t);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static (string What, int Frame) SplitFrame(string option, string value, string shape)
    {
        var at = value.LastIndexOf('@');
        if (at < 0 || !int.TryParse(value.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
        {
            throw new UsageException($"--{option} needs {shape} with a frame number from 1 to {MaxFrame}, not \"{value}\"");
        }

        return (value[..at], frame);
    }
}

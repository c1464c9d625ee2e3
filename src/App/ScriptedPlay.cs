/*
 * Turns the scripted options into lists of frame-stamped events and plays them into a running
 * game. Read is the way to get an instance: it checks each value and throws a UsageException at
 * the first bad one, so a bad script fails before anything runs. Attach then swaps in the scripted
 * input, BeforeFrame has to be called ahead of each frame to feed in the events due, and WriteDump
 * is called once the run is over. A dump takes a UiSnapshot and writes it as JSON together with
 * the placement zones; the set of written indexes links the dumps made during the run to those
 * left for the end.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Engine.Desktop;

namespace Tumblefield.App;

/// <summary>
/// Scripted play of the game from the command line: <c>--tap X,Y@FRAME</c> and <c>--key NAME@FRAME</c>
/// (both repeatable; frames count from 1, positions are pixels of the 1280×720 layout) and
/// <c>--ui-dump FILE.json</c>, written after the last frame with what the interface shows.
/// </summary>
public sealed class ScriptedPlay
{
    /// <summary>
    /// Positions stay in pixels of the 1280×720 layout and are scaled only in BeforeFrame, when the
    /// real window size can be read. Entries keep the order of the command line, and several may
    /// share a frame.
    /// </summary>
    private readonly List<(int Frame, Vector2 At)> taps = [];
    private readonly List<(int Frame, Vector2 At)> rightTaps = [];
    private readonly List<(int Frame, Vector2 At)> points = [];
    private readonly List<(int Frame, Key Key)> keys = [];
    private readonly List<(int? Frame, string Path)> dumps = [];
    /// <summary>
    /// Indexes into dumps, not frames, so two dumps due after the same frame are tracked apart.
    /// </summary>
    private readonly HashSet<int> written = [];
    private readonly List<(int Frame, string Path)> drops = [];
    private readonly List<(int Frame, string Text)> typing = [];
    private readonly ScriptedInput input = new();
    private FontMetrics? metrics;

    // The last frame a script may name: that of --frames' own limit.
    private const int MaxFrame = 10_000_000;

    /// <summary>
    /// Private, so an instance comes only from Read and its values have passed the checks there.
    /// </summary>
    private ScriptedPlay()
    {
    }

    /// <summary>Help lines for the options.</summary>
    public static IReadOnlyList<string> Help { get; } =
    [
        "--tap X,Y@FRAME     click at pixel X,Y of the 1280×720 layout in frame FRAME (from 1); repeatable",
        "--right-tap X,Y@FRAME  click the right mouse button there in frame FRAME; repeatable",
        "--point X,Y@FRAME   move the mouse pointer there in frame FRAME without a click (hover); repeatable",
        "--key NAME@FRAME    press a key (Escape, Enter, Space, A…Z, F1…F12 …) in frame FRAME; repeatable",
        "--type TEXT@FRAME   type TEXT in frame FRAME, as the keyboard would; repeatable",
        "--drop FILE@FRAME   drop the file onto the window in frame FRAME, as from a file manager; repeatable",
        "--ui-dump FILE.json after the last frame write the scene, the visible buttons, panels and texts (with how each",
        "                    text is drawn in its box) as JSON; FILE.json@FRAME writes after that frame; repeatable",
        "--offline           as without a network: adverts never load and the social service cannot start",
    ];

    /// <summary>True when the interface is written at least once.</summary>
    public bool Dumps => dumps.Count > 0;

    /// <summary>True when taps or keys are scripted (the script then replaces the window's own input).</summary>
    public bool HasInput => taps.Count > 0 || keys.Count > 0 || rightTaps.Count > 0 || points.Count > 0 || drops.Count > 0 || typing.Count > 0;

    /// <summary>The last frame any scripted event needs.</summary>
    public int LastFrame => Math.Max(
        Math.Max(taps.Count == 0 ? 0 : taps.Max(t => t.Frame) + 1, keys.Count == 0 ? 0 : keys.Max(k => k.Frame)),
        Math.Max(
            Math.Max(rightTaps.Count == 0 ? 0 : rightTaps.Max(t => t.Frame) + 1, points.Count == 0 ? 0 : points.Max(p => p.Frame)),
            Math.Max(Math.Max(drops.Count == 0 ? 0 : drops.Max(d => d.Frame), typing.Count == 0 ? 0 : typing.Max(t => t.Frame)), dumps.Max(d => d.Frame) ?? 0)));

    /// <summary>Reads the options; a bad value is a usage error that names it.</summary>
    public static ScriptedPlay Read(LabArgs args)
    {
        var play = new ScriptedPlay();
        foreach (var d in args.GetAll("ui-dump"))
        {
            // A null value is treated as an empty one and fails the .json test below with a
            // message instead of an exception from string handling.
            var value = d ?? "";
            int? frame = null;
            if (!value.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && value.LastIndexOf('@') is var at and > 0)
            {
                var (path, f) = SplitFrame("ui-dump", value, "FILE.json@FRAME");
                (value, frame) = (path, f);
            }

            // Tested again on what is left after the split, so "out.txt@30" is refused as well.
            if (!value.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                throw new UsageException($"--ui-dump writes JSON: give a file name ending in .json (optionally @FRAME), not \"{d}\"");
            }

            OutputPaths.Check(value, "ui-dump");

            // Full paths are compared, so "out.json" and "./out.json" count as the same file.
            // Different frames do not excuse a repeat, because the later dump would replace the
            // earlier one.
            if (play.dumps.Any(x => string.Equals(Path.GetFullPath(x.Path), Path.GetFullPath(value), StringComparison.Ordinal)))
            {
                throw new UsageException($"--ui-dump: \"{value}\" is given twice; give each dump a file of its own");
            }

            play.dumps.Add((frame, value));
        }

        // Each tuple holds a reference to one of play's own lists, so adding to list below fills
        // the matching field.
        foreach (var (option, list) in new[] { ("tap", play.taps), ("right-tap", play.rightTaps), ("point", play.points) })
        {
            foreach (var t in args.GetAll(option))
            {
                var (what, frame) = SplitFrame(option, t ?? "", "X,Y@FRAME");
                var parts = what.Split(',');
                // The invariant culture keeps the dot as the decimal sign, which leaves the comma
                // free to part X from Y. NaN can be parsed as a float and is neither below 0 nor
                // above 1280, so the range test alone would let it through; IsFinite stops it.
                // Both edges, such as 1280,720, are accepted.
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
            // Enum.TryParse also accepts numbers and comma-separated names. The digit test refuses
            // "13" even where a key has that value, and IsDefined refuses combinations that are
            // not a key themselves. Case does not matter: "escape" works like "Escape".
            if (!Enum.TryParse<Key>(name, true, out var key) || !Enum.IsDefined(key) || key == Key.None || name.Length == 0 || char.IsDigit(name[0]))
            {
                throw new UsageException($"--key: unknown key \"{name}\"; keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))}");
            }

            play.keys.Add((frame, key));
        }

        foreach (var t in args.GetAll("type"))
        {
            var (text, frame) = SplitFrame("type", t ?? "", "TEXT@FRAME");
            // Control characters such as tab or newline are refused here; keys of that sort are
            // scripted with --key.
            if (text.Length == 0 || text.Any(char.IsControl))
            {
                throw new UsageException($"--type needs printable TEXT@FRAME, not \"{t}\"");
            }

            play.typing.Add((frame, text));
        }

        foreach (var d in args.GetAll("drop"))
        {
            var (path, frame) = SplitFrame("drop", d ?? "", "FILE@FRAME");
            // Only an empty name is refused. Whether the file exists is not looked at here.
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
        // A script with nothing but dumps leaves the backend alone, so the window can still be
        // played by hand while the dumps are written.
        if (HasInput)
        {
            runtime.InputBackend = input;
        }
    }

    /// <summary>Called before each frame with the frames run so far: presses what is due in the next frame.</summary>
    public void BeforeFrame(EngineRuntime runtime, int framesRun)
    {
        // Comes before any input of the next frame, so a dump for frame 30 shows the state frame
        // 30 left behind and not the effect of a click due in frame 31.
        WriteDumpsAfter(runtime, framesRun);
        var next = framesRun + 1;
        // The smaller ratio is used for both axes. A 1920×1080 window gives 1.5, so a tap at
        // 640,360 lands on 960,540; a 1600×720 window gives min(1.25, 1) = 1 and leaves positions
        // unchanged.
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
                // A relative path is resolved against the working directory, so the game receives
                // a full path.
                input.DropFile(Path.GetFullPath(path));
            }
        }
    }

    /// <summary>After the last frame: writes the dumps asked for then, and any whose frame the run did not reach.</summary>
    public void WriteDump(EngineRuntime runtime)
    {
        for (var i = 0; i < dumps.Count; i++)
        {
            // Covers three cases: dumps without a frame, dumps for a frame the run never reached,
            // and a dump due after the very last frame, for which no further BeforeFrame call
            // came.
            if (!written.Contains(i))
            {
                Write(runtime, dumps[i].Path);
            }
        }
    }

    private void WriteDumpsAfter(EngineRuntime runtime, int framesRun)
    {
        for (var i = 0; i < dumps.Count; i++)
        {
            // A null frame equals no number, so such dumps are passed over here. The frame is
            // tested before written.Add, because Add marks the dump as done and must run only when
            // it is really due.
            if (dumps[i].Frame == framesRun && written.Add(i))
            {
                Write(runtime, dumps[i].Path);
            }
        }
    }

    private void Write(EngineRuntime runtime, string path)
    {
        // Texts are measured with the font the window draws them in, so the dump says what fits headless too.
        metrics ??= FontMetrics.TryLoad(ContentPaths.Get(DesktopFonts.FontFile));
        // Without a loaded font the measure is null and the snapshot is taken without one.
        var measure = metrics is { } m ? m.Measure : (Func<string, float, float>?)null;
        var ui = UiSnapshot.Take(runtime, measure);
        OutputFile.Write(path, stream => Write(stream, runtime, ui));
    }

    private static void Write(Stream stream, EngineRuntime runtime, UiSnapshot ui)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveSceneName);
        w.WriteNumber("frame", runtime.Clock.FrameCount);
        w.WriteStartObject("window");
        w.WriteNumber("w", runtime.ScreenWidth);
        w.WriteNumber("h", runtime.ScreenHeight);
        w.WriteEndObject();
        w.WriteStartArray("buttons");
        foreach (var b in ui.Buttons)
        {
            w.WriteStartObject();
            w.WriteString("text", b.Text);
            WriteBox(w, b.X, b.Y, b.W, b.H);
            w.WriteBoolean("enabled", b.Enabled);
            WriteWhere(w, b.Order, b.Path, b.Within);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var t in ui.Texts)
        {
            w.WriteStringValue(t);
        }

        w.WriteEndArray();
        w.WriteStartArray("textBoxes");
        foreach (var t in ui.TextBoxes)
        {
            w.WriteStartObject();
            w.WriteString("text", t.Text);
            WriteBox(w, t.Box.X, t.Box.Y, t.Box.Width, t.Box.Height);
            // Without a block these four fields are left out rather than written as null, so a
            // reader must expect them to be missing.
            if (t.Block is { } block)
            {
                w.WriteNumber("size", MathF.Round(block.Size, 1));
                w.WriteNumber("lines", block.Lines.Count);
                w.WriteNumber("drawnW", MathF.Round(block.Width, 1));
                w.WriteNumber("drawnH", MathF.Round(block.Height, 1));
            }

            w.WriteBoolean("fits", t.Fits);
            w.WriteStartObject("drawn");
            WriteBox(w, t.Drawn.X, t.Drawn.Y, t.Drawn.Width, t.Drawn.Height);
            w.WriteEndObject();
            WriteWhere(w, t.Order, t.Path, t.Within);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("panels");
        foreach (var p in ui.Panels)
        {
            w.WriteStartObject();
            WriteBox(w, p.Box.X, p.Box.Y, p.Box.Width, p.Box.Height);
            WriteWhere(w, p.Order, p.Path, p.Within);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        WriteZones(w, runtime);
        w.WriteEndObject();
    }

    // The placement zones as the camera shows them (their four corners on screen), so a layout check can
    // tell whether a control lies over the ground the player has to click.
    private static void WriteZones(Utf8JsonWriter w, EngineRuntime runtime)
    {
        w.WriteStartArray("zones");
        // Without a main camera there is nothing to project with, and "zones" is written as an
        // empty array.
        if (Engine.Camera.Main is { } camera)
        {
            foreach (var zone in runtime.Objects.Where(o => o is { IsDestroyed: false } && o.ActiveInHierarchy && o.Tag is "Bleupart" or "Redpart"))
            {
                var t = zone.Transform;
                // Half the scale is the distance from the centre to each side. A zone at the
                // origin with scale (10, 1, 6) gives corners at x = ±5 and z = ±3, at height 0.5,
                // which is its top face.
                var half = t.LossyScale / 2f;
                w.WriteStartObject();
                w.WriteString("name", zone.Name);
                w.WriteStartArray("corners");
                // The corners go round the edge in turn, so joining them in this order draws the
                // outline without crossing it.
                foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    var p = camera.WorldToScreenPoint(t.Position + new System.Numerics.Vector3(x * half.X, half.Y, z * half.Z));
                    w.WriteStartArray();
                    w.WriteNumberValue(MathF.Round(p.X, 1));
                    w.WriteNumberValue(MathF.Round(p.Y, 1));
                    w.WriteEndArray();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Writes into the object the caller has open, so it needs WriteStartObject first, and that
    /// object must not use these four names itself. This is why "drawn" gets an object of its own
    /// beside the text's box.
    /// </summary>
    private static void WriteBox(Utf8JsonWriter w, float x, float y, float width, float height)
    {
        w.WriteNumber("x", MathF.Round(x, 1));
        w.WriteNumber("y", MathF.Round(y, 1));
        w.WriteNumber("w", MathF.Round(width, 1));
        w.WriteNumber("h", MathF.Round(height, 1));
    }

    private static void WriteWhere(Utf8JsonWriter w, int order, string path, IReadOnlyList<int> within)
    {
        w.WriteNumber("order", order);
        w.WriteString("path", path);
        w.WriteStartArray("within");
        foreach (var i in within)
        {
            w.WriteNumberValue(i);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Parts a value at its last @ and refuses a frame outside 1 to MaxFrame. What comes before the
    /// @ may be empty; the callers check that themselves.
    /// </summary>
    private static (string What, int Frame) SplitFrame(string option, string value, string shape)
    {
        // The last @ is taken so that the text itself may hold one: "a@b@5" gives "a@b" in frame
        // 5.
        var at = value.LastIndexOf('@');
        // NumberStyles.None allows digits only, so "+5", " 5" and an empty frame are refused. A
        // number too large for an int fails to parse and gets the same message.
        if (at < 0 || !int.TryParse(value.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
        {
            throw new UsageException($"--{option} needs {shape} with a frame number from 1 to {MaxFrame}, not \"{value}\"");
        }

        return (value[..at], frame);
    }
}

/*
 * Turns the process arguments into a verb, a lab or the game itself, and the result into an exit
 * code. Run dispatches on the first argument. RunGame and RunLab read the shared run options,
 * create a runtime, make it current and pass a load delegate to RunScene, which steps the frames
 * itself when headless and otherwise leaves them to a DesktopHost. Wrong input travels up as a
 * UsageException, which Run prints and turns into 2. An option counts as known once it has been
 * asked for, so RejectUnknown has to follow the last read.
 */
using System.Reflection;
using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Engine.Desktop;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>Parses the command line and runs the chosen verb.</summary>
public static class CommandLine
{
    /// <summary>
    /// Options read with Has, carrying no value. Being listed does not make one accepted
    /// everywhere: a flag nobody asks for is still left to RejectUnknown.
    /// </summary>
    private static readonly HashSet<string> GlobalFlags = ["headless", "json", "help", "offline", "verbose"];

    /// <summary>Runs <paramref name="args"/>; returns the process exit code (0 ok, 2 bad usage, 1 failure).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // An unset variable gives null and passes; one holding only spaces is refused. This
            // comes before the dispatch, so even --help ends with 2 in that case.
            if (Environment.GetEnvironmentVariable(PreferencesPaths.DataDirVariable) is { } data && data.Trim().Length == 0)
            {
                throw new UsageException($"{PreferencesPaths.DataDirVariable} is set but empty; give it a folder, or unset it to use the player's own data folder", helpHint: false);
            }

            // Looks at the first argument only; --help after other options is answered further
            // down, once LabArgs has parsed them.
            if (args.Length > 0 && (args[0] is "--help" or "-h" or "help"))
            {
                stdout.Write(HelpText());
                return 0;
            }

            // Tested before the verbs, so a verb named "lab" would never be reached.
            if (args.Length > 0 && args[0] == "lab")
            {
                return RunLab(args[1..], stdout, stderr);
            }

            // Names must match in exact case. The verb gets the arguments after its name and
            // parses them itself, but its usage and content errors still end in the handlers
            // below.
            if (args.Length > 0 && Verbs().FirstOrDefault(v => v.Name == args[0]) is { } verb)
            {
                return verb.Run(args[1..], stdout, stderr);
            }

            // What is left is either game options or a mistyped command: "--frames 60" goes on to
            // the game, while "simulat" is refused here. No arguments at all also means the game.
            if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"unknown command \"{args[0]}\"");
            }

            var options = new LabArgs(args, GlobalFlags);
            if (options.Has("help"))
            {
                // --help anywhere among the game's options answers with the help, as it does first.
                stdout.Write(HelpText());
                return 0;
            }

            return RunGame(options, stdout, stderr);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"tumblefield: {e.Message}");
            // Errors that already name their own remedy are thrown with the hint off.
            if (e.HelpHint)
            {
                stderr.WriteLine("Run 'tumblefield --help' for the commands and options.");
            }

            return 2;
        }
        catch (Game.Content.ContentException e)
        {
            // Wherever a command loads the data files, broken content is the same kind of wrong input.
            stderr.WriteLine($"tumblefield: the game's content is broken: {e.Message}");
            return 2;
        }
    }

    /// <summary>The labs found in this assembly, by name.</summary>
    public static IReadOnlyList<ILab> Labs() =>
        [.. typeof(CommandLine).Assembly.GetTypes()
            .Where(t => typeof(ILab).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (ILab)Activator.CreateInstance(t)!)
            .OrderBy(l => l.Name, StringComparer.Ordinal)];

    /// <summary>The verbs found in this assembly, by name.</summary>
    public static IReadOnlyList<IVerb> Verbs() =>
        [.. typeof(CommandLine).Assembly.GetTypes()
            .Where(t => typeof(IVerb).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IVerb)Activator.CreateInstance(t)!)
            .OrderBy(v => v.Name, StringComparer.Ordinal)];

    /// <summary>The text of <c>--help</c>.</summary>
    public static string HelpText()
    {
        var w = new StringWriter();
        w.WriteLine("tumblefield — a physics ragdoll battle simulator");
        w.WriteLine();
        w.WriteLine("Usage:");
        w.WriteLine("  tumblefield [options]              open the game window");
        w.WriteLine("  tumblefield lab NAME [options]     open an engine showcase (see the labs below)");
        // Needs at least one help line from each verb: the first is its usage line here, and the
        // rest form its own section near the end.
        foreach (var v in Verbs())
        {
            w.WriteLine($"  {v.Help[0]}");
        }

        w.WriteLine("  tumblefield --help                 show this help");
        w.WriteLine();
        w.WriteLine("Options:");
        w.WriteLine("  --headless          run without a window (no display or sound needed)");
        w.WriteLine("  --frames N          stop after N frames (frames then advance 1/60 s of game time each)");
        w.WriteLine("  --screenshot FILE   save a PNG of the window after the last frame (needs --frames)");
        w.WriteLine("  --seed N            seed of the random source (default 1)");
        w.WriteLine($"  --size WxH          window size in pixels (default 1280x720, at least {DesktopHostOptions.MinWidth}x{DesktopHostOptions.MinHeight}); headless, the layout's size");
        w.WriteLine("  --json              labs: print the headless report as one JSON object");
        w.WriteLine("  --verbose           also print the game's progress log (each fighter placed …) on the terminal");
        w.WriteLine("  --replay FILE       play a saved replay in the window (simulate --save-replay writes one)");
        foreach (var line in BattleOptions.Help.Concat(ScriptedPlay.Help))
        {
            w.WriteLine($"  {line}");
        }

        w.WriteLine();
        w.WriteLine("Labs:");
        foreach (var lab in Labs())
        {
            w.WriteLine($"  {lab.Name,-10} {lab.Summary}");
            foreach (var o in lab.OptionHelp)
            {
                // Thirteen spaces put the option under the lab's summary: two of indent, ten for
                // the padded name and one between.
                w.WriteLine($"             {o}");
            }
        }

        foreach (var v in Verbs().Where(v => v.Help.Count > 1))
        {
            w.WriteLine();
            w.WriteLine($"{v.Name}:");
            foreach (var line in v.Help.Skip(1))
            {
                w.WriteLine($"  {line}");
            }
        }

        w.WriteLine();
        w.WriteLine("Keys in the window: WASD/ZQSD/arrows move the view, wheel zooms, H home view, F follow the fight,");
        w.WriteLine("  F11 fullscreen, Escape back (in the menu one panel, then asks to quit), close button quits.");
        return w.ToString();
    }

    private static int RunGame(LabArgs a, TextWriter stdout, TextWriter stderr)
    {
        // Read before the runtime exists because the seed goes into its constructor; a bad size or
        // screenshot path is therefore refused before any content is loaded.
        var options = ReadRunOptions(a);
        var runtime = new EngineRuntime(options.Seed);
        runtime.MakeCurrent();
        // With --replay, BattleOptions never runs, so --map and --level are not read by it and are
        // left to RejectUnknown.
        var first = a.GetString("replay") is { } replay ? ReplayStart.Register(runtime, replay) : BattleOptions.Register(runtime, a);
        var play = ScriptedPlay.Read(a);
        var offline = a.Has("offline");
        var verbose = a.Has("verbose");
        // A new game option must be read above this call, or it is refused as unknown; that is why
        // offline and verbose are put in locals first and used later.
        a.RejectUnknown();
        // With --frames 100, a tap at frame 101 is refused and one at 100 passes. Without --frames
        // there is nothing to compare, and a headless run stretches to the script's last frame
        // instead.
        if (options.Frames is { } n && play.LastFrame > n)
        {
            throw new UsageException($"a scripted tap or key needs frame {play.LastFrame}, after the last frame {n}");
        }

        // Ordinary play keeps the terminal quiet: only warnings and errors, unless asked for more.
        runtime.Log.AddSink(new ConsoleLogSink(verbose ? LogLevel.Info : LogLevel.Warning));
        // Opened after the console sink is added, so warnings logged while the store opens can
        // reach the terminal.
        runtime.SetService<IPreferencesStore>(FilePreferencesStore.OpenDefault(runtime.Log));
        // Passed in the usual order of precedence for locale variables: LC_ALL, then LC_MESSAGES,
        // then LANG.
        runtime.SetService(Game.Shell.SystemLanguage.FromLocale(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")));
        InstallHouseServices(runtime, offline);
        // The script is added by copying the options, since ReadRunOptions does not read it.
        // Loading is passed as a delegate so that the screen size or the window is set up before
        // the first scene is built.
        return RunScene(runtime, options with { Play = play }, () => runtime.Scenes.LoadNow(first), stdout, stderr);
    }

    // Our own advertising and social services, drawn by the game's interface in the window and headless alike.
    private static void InstallHouseServices(EngineRuntime runtime, bool offline)
    {
        // Each service is set up fully before it is registered under its interface, and all of
        // this happens before the first scene loads, so scene code finds the offline state already
        // in place.
        var ads = runtime.GetSystem<HouseAdNetwork>();
        ads.Unavailable = offline;
        ads.Texts = UiText.Adverts;
        runtime.SetService<IAdNetwork>(ads);
        var video = runtime.GetSystem<HouseVideoAds>();
        video.Unavailable = offline;
        video.Texts = UiText.Adverts;
        runtime.SetService<IVideoAdNetwork>(video);
        var social = runtime.GetSystem<WindowSocialService>();
        social.Unavailable = offline;
        runtime.SetService<ISocialService>(social);
    }

    /// <summary>The text of <c>lab NAME --help</c>: what the lab shows and the options it reads.</summary>
    public static string LabHelpText(ILab lab)
    {
        ArgumentNullException.ThrowIfNull(lab);
        using var w = new StringWriter();
        w.WriteLine($"tumblefield lab {lab.Name} — {lab.Summary}");
        w.WriteLine();
        w.WriteLine("Options:");
        foreach (var o in lab.OptionHelp)
        {
            w.WriteLine($"  {o}");
        }

        w.WriteLine("  --headless    run without a window and print the lab's report (--json: as one JSON object)");
        w.WriteLine("  --frames N, --screenshot FILE, --seed N, --size WxH   as for the game (see tumblefield --help)");
        return w.ToString();
    }

    private static int RunLab(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The name has to come directly after "lab": "lab --help" has none and gets the list of
        // names as a usage error.
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"lab needs a name: {string.Join(", ", Labs().Select(l => l.Name))}");
        }

        var lab = Labs().FirstOrDefault(l => l.Name == args[0])
            ?? throw new UsageException($"unknown lab \"{args[0]}\"; labs: {string.Join(", ", Labs().Select(l => l.Name))}");
        var a = new LabArgs(args[1..], GlobalFlags);
        // Answered before the run options are read, so a bad --size next to --help does no harm.
        if (a.Has("help"))
        {
            stdout.Write(LabHelpText(lab));
            return 0;
        }

        var options = ReadRunOptions(a);
        var runtime = new EngineRuntime(options.Seed);
        runtime.MakeCurrent();
        runtime.Log.AddSink(new ConsoleLogSink(LogLevel.Debug));
        if (options.Headless)
        {
            // Asked for before RejectUnknown so that it counts as known, whether or not the lab
            // reads it too.
            var json = a.Has("json");
            var report = lab.RunHeadless(a);
            a.RejectUnknown();
            // With --json the report is printed bare, because the "lab NAME:" prefix would keep
            // the line from parsing as JSON.
            stdout.WriteLine(json ? report : $"lab {lab.Name}: {report}");
            return 0;
        }

        // The value is dropped on purpose: asking is what marks --json as known, so a windowed lab
        // accepts it although it prints no report.
        _ = a.Has("json");
        // A lab reads its own options while it builds, so unknown ones can only be told apart after that.
        runtime.Scenes.Register("Lab", () =>
        {
            lab.Build(a);
            a.RejectUnknown();
        });
        // Headless labs have returned above, so this takes the window branch, and the lab is built
        // only once the window is open.
        return RunScene(runtime, options, () => runtime.Scenes.LoadNow("Lab"), stdout, stderr);
    }

    private static int RunScene(EngineRuntime runtime, RunOptions options, Action load, TextWriter stdout, TextWriter stderr)
    {
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                throw new UsageException("--screenshot needs a window; leave out --headless");
            }

            // The interface lays itself out for the size asked for, as it would in a window of that size.
            runtime.ScreenWidth = options.Width;
            runtime.ScreenHeight = options.Height;
            options.Play?.Attach(runtime);
            load();
            // An explicit --frames wins. Otherwise the run lasts at least 600 frames, 10 s at 1/60
            // s each, and longer for a long script: a last frame of 900 gives 900, one of 200
            // still gives 600.
            var frames = options.Frames ?? Math.Max(600, options.Play?.LastFrame ?? 0);
            for (var i = 0; i < frames && !runtime.QuitRequested; i++)
            {
                // Counts from 0 and runs ahead of the frame it belongs to; in a window the host
                // options carry the same hook.
                options.Play?.BeforeFrame(runtime, i);
                runtime.Frame(1f / 60f);
            }

            // Null means nothing went wrong, including when there is no script. A failure returns
            // 1 without the summary line.
            if (WriteDump(options.Play, runtime, stderr) is { } failed)
            {
                return failed;
            }

            stdout.WriteLine($"ran {runtime.Clock.FrameCount} frames headless ({runtime.Clock.FrameTime:0.00} s of game time), scene \"{runtime.Scenes.ActiveSceneName}\", {runtime.Objects.Count} objects");
            return 0;
        }

        // Disposed only when the method returns, so ReportScreenshot can still read the host's
        // failure after the run.
        using var host = OpenWindow(runtime, options);
        options.Play?.Attach(runtime);
        load();
        host.Run();
        // A failed dump decides the exit code, and the screenshot is then not reported.
        return WriteDump(options.Play, runtime, stderr) ?? ReportScreenshot(host, options.Screenshot, stdout, stderr);
    }

    // The dump's path was checked before the run; a disk that fails meanwhile is a failed run (exit 1), said in one line.
    private static int? WriteDump(ScriptedPlay? play, EngineRuntime runtime, TextWriter stderr)
    {
        try
        {
            play?.WriteDump(runtime);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tumblefield: the interface dump was not written: {e.Message}");
            return 1;
        }
    }

    /// <summary>Says where the screenshot went, or why it could not be saved (exit 1: the run failed).</summary>
    internal static int ReportScreenshot(DesktopHost host, string? shot, TextWriter stdout, TextWriter stderr)
    {
        if (shot is null)
        {
            return 0;
        }

        // The run itself succeeded, but a script waiting for the picture must see a failure, hence
        // 1 and not the 2 of wrong input.
        if (host.ScreenshotFailure is { } failure)
        {
            stderr.WriteLine($"tumblefield: the screenshot was not saved: {failure}");
            return 1;
        }

        stdout.WriteLine($"screenshot saved to {Path.GetFullPath(shot)}");
        return 0;
    }

    /// <summary>Opens the game window; no display or graphics is wrong input (exit 2) with one line saying so.</summary>
    internal static DesktopHost OpenHost(EngineRuntime runtime, DesktopHostOptions options, string hint)
    {
        try
        {
            var host = new DesktopHost(runtime, options);
            DesktopServices.Install(host, GameSounds.All());
            return host;
        }
        catch (Exception e) when (e is WindowUnavailableException or InvalidOperationException or DllNotFoundException or TargetInvocationException)
        {
            // The caller's hint names the way out, so the general pointer to --help is switched
            // off.
            throw new UsageException($"{e.Message}; {hint}", helpHint: false);
        }
    }

    /// <summary>
    /// With --frames each frame advances exactly 1/60 s, as headless, so 120 frames are 2 s of game
    /// time; without it no fixed frame time is set.
    /// </summary>
    private static DesktopHost OpenWindow(EngineRuntime runtime, RunOptions options) =>
        OpenHost(runtime, new DesktopHostOptions
        {
            Frames = options.Frames,
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.Screenshot,
            FixedFrameTime = options.Frames is null ? null : 1f / 60f,
            // Played in the battle's own frames, so a battle in the window is the one simulate plays.
            TickTime = BattleSimulation.FrameTime,
            BeforeFrame = options.Play is { } play ? n => play.BeforeFrame(runtime, n) : null,
        }, "use --headless to run without a window");

    private static RunOptions ReadRunOptions(LabArgs a)
    {
        // Null means no limit was given, which RunScene and the host treat differently from a
        // number. The 0 is only a fallback that the check before it keeps from being used.
        var frames = a.GetString("frames") is null ? (int?)null : a.GetInt("frames", 0, 1, 10_000_000);
        var shot = a.GetString("screenshot");
        if (shot is not null && frames is null)
        {
            throw new UsageException("--screenshot needs --frames N (the frame to capture)");
        }

        if (shot is not null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"--screenshot writes a PNG: give a file name ending in .png, not \"{shot}\"");
        }

        // Checked up front, so that a path that cannot be used is reported before the frames are
        // run.
        OutputPaths.Check(shot, "screenshot");

        var (width, height) = WindowSize(a);
        return new RunOptions(a.Has("headless"), frames, shot, a.GetInt("seed", 1), width, height);
    }

    /// <summary>The window size <c>--size WxH</c> asks for, 1280x720 when it is left out.</summary>
    internal static (int Width, int Height) WindowSize(LabArgs a)
    {
        var (width, height) = (1280, 720);
        if (a.GetString("size") is { } size)
        {
            var parts = size.Split('x', 'X');
            // The length test comes first and guards the indexing. "1920X1080" gives both numbers,
            // "1280x" fails on its empty second part, and "1x2x3" has one part too many. A failed
            // parse leaves 0 in the variable, but the throw keeps it from being returned.
            if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height)
                || width < DesktopHostOptions.MinWidth || width > 7680 || height < DesktopHostOptions.MinHeight || height > 4320)
            {
                throw new UsageException($"--size takes WIDTHxHEIGHT in pixels, from {DesktopHostOptions.MinWidth}x{DesktopHostOptions.MinHeight} (the smallest window the game allows) to 7680x4320, not \"{size}\"");
            }
        }

        return (width, height);
    }

    /// <summary>
    /// Built by ReadRunOptions, which ensures that a Screenshot comes with Frames; Play stays null
    /// for labs.
    /// </summary>
    private sealed record RunOptions(bool Headless, int? Frames, string? Screenshot, int Seed, int Width, int Height, ScriptedPlay? Play = null);
}

using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>How the window host runs.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Tumblefield";

    /// <summary>The smallest window width the game allows, in pixels; the window cannot be made narrower.</summary>
    public const int MinWidth = 640;

    /// <summary>The smallest window height the game allows, in pixels.</summary>
    public const int MinHeight = 360;

    /// <summary>Initial width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Stop after this many frames (null: until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Save a PNG of the last frame here (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Advance the game by this many seconds per frame instead of the real frame time (scripted runs and
    /// screenshots then show the same moment on every machine).
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Without <see cref="FixedFrameTime"/>: the game advances in frames of exactly this many seconds, as
    /// many as the real time since the last display frame owes (at most <see cref="MaxTicksPerFrame"/>),
    /// and only the last of them is drawn. The game then plays the same at any frame rate, and as a
    /// headless run on the same frame time does. Null: one frame of the real frame time per display frame.
    /// </summary>
    public float? TickTime { get; init; }

    /// <summary>With <see cref="TickTime"/>: the most game frames one display frame runs; beyond it the game slows down.</summary>
    public int MaxTicksPerFrame { get; init; } = 5;

    /// <summary>Called before each frame with the number of frames run so far (scripted input hooks in here).</summary>
    public Action<int>? BeforeFrame { get; init; }
}

/// <summary>
/// Runs a runtime in a Raylib window: 1280×720, resizable, vsync; the window follows the runtime's
/// <see cref="DisplaySettings.Fullscreen"/>, which F11 toggles; the close button quits; Escape reaches
/// the game as a key.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions options;
    private bool open;
    private bool everFocused;
    private bool fullscreen;
    private readonly DesktopInput input;
    private readonly FrameTicker? ticker;

    /// <summary>Opens the window and connects the runtime's input and renderer to it.</summary>
    public DesktopHost(EngineRuntime runtime, DesktopHostOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new DesktopHostOptions();
        // The window library crashes the process when there is no display, so ask first.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            throw new WindowUnavailableException(noDisplay);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();

        // No multisampling: the 3D view is drawn off screen and smoothed by the post-processing pass, so
        // samples in the window would only round the corners of buttons, and under a software renderer
        // they cost a fifth of every frame (four samples written and resolved per pixel).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(this.options.Width, this.options.Height, this.options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("could not open a window (is a display available? window tests run under xvfb-run)");
        }

        open = true;
        Raylib.SetWindowMinSize(DesktopHostOptions.MinWidth, DesktopHostOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Renderer = new DesktopRenderer();
        runtime.Renderer = Renderer;
        input = new DesktopInput();
        runtime.InputBackend = input;
        ticker = this.options.TickTime is { } tick ? new FrameTicker(tick, this.options.MaxTicksPerFrame) : null;
        UpdateScreenSize();
    }

    /// <summary>The runtime shown in the window.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The renderer (add overlays and post-processing passes here).</summary>
    public DesktopRenderer Renderer { get; }

    /// <summary>
    /// After <see cref="Run"/> with a screenshot asked for: null when it was saved, else why it was not.
    /// </summary>
    public string? ScreenshotFailure => options.ScreenshotPath is null || Renderer.CaptureSaved
        ? null
        : Renderer.CaptureError ?? $"the window closed before frame {options.Frames}, so no screenshot was taken";

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        Runtime.MakeCurrent();
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested)
        {
            var display = DisplaySettings.Of(Runtime);
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                display.Fullscreen = !display.Fullscreen;
            }

            if (display.Fullscreen != fullscreen)
            {
                fullscreen = display.Fullscreen;
                ToggleFullscreen();
            }

            UpdateScreenSize();
            UpdateShown();
            options.BeforeFrame?.Invoke(Frames);
            var last = options.Frames is { } n && Frames == n - 1;
            if (last && options.ScreenshotPath is { } shot)
            {
                Renderer.CaptureNextFrame(shot);
            }

            if (options.FixedFrameTime is { } fixedTime)
            {
                Runtime.Frame(fixedTime);
            }
            else if (ticker is null)
            {
                Runtime.Frame(Raylib.GetFrameTime());
            }
            else
            {
                RunTicks(ticker.Advance(Raylib.GetFrameTime()));
            }

            input.EventsPolled();
            Frames++;
            if (options.Frames is { } limit && Frames >= limit)
            {
                break;
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        foreach (var s in Runtime.Systems.OfType<IDisposable>())
        {
            s.Dispose();
        }

        input.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }

    // The ticks a display frame owes: each polls input and advances the game, the last one is drawn. A
    // display frame that owes none (the display runs faster than the ticks) draws the scene again, which
    // also lets the window library take in new input; what it brought waits for the next tick.
    private void RunTicks(int ticks)
    {
        if (ticks == 0)
        {
            // The window library forgets wheel turns and key presses at its next event poll: keep them for the next tick.
            input.Gather();
            Runtime.Redraw();
            return;
        }

        for (var i = 0; i < ticks; i++)
        {
            Runtime.Frame(ticker!.TickTime, render: i == ticks - 1);
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop's resolution, so switching back and forth is quick.
        Raylib.ToggleBorderlessWindowed();
    }

    // Minimised, or the focus went to another window after the game had it: the game is hidden. A
    // window that never got the focus (a display without a window manager) counts as shown, and a run
    // on a fixed frame time (scripted frames, screenshots) is never hidden: it must show the same
    // moment whatever other windows do meanwhile.
    private void UpdateShown()
    {
        if (options.FixedFrameTime is not null)
        {
            return;
        }

        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        Runtime.AppShown = !Raylib.IsWindowMinimized() && (focused || !everFocused);
    }

    private void UpdateScreenSize()
    {
        Runtime.ScreenWidth = Raylib.GetRenderWidth();
        Runtime.ScreenHeight = Raylib.GetRenderHeight();
    }
}

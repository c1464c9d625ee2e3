using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Plays the game's audio through the sound device: our mixer fills one Raylib audio stream from the
/// device's own thread, so music keeps flowing even when a frame is slow. Without a device (no sound
/// card, no sound server) it stays silent and behaves like the recording backend: sources still
/// report playing and finishing, so the game runs exactly the same.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int Rate = 44100;
    private const int OpenAttempts = 2;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(250);

    // The device thread reads the mixer through this field: one stream (one backend) per process.
    private static volatile MixingAudioBackend? streaming;

    private readonly IAudioBackend inner;
    private readonly MixingAudioBackend? mixing;
    private AudioStream stream;
    private bool disposed;

    /// <summary>Opens the sound device, or falls back to silence when it cannot (<paramref name="log"/> says which).</summary>
    public RaylibAudioBackend(Logger? log = null)
    {
        if (streaming is null)
        {
            // Opening the device is the noisy part: ALSA writes its own errors to standard error and
            // Raylib reports the failure on standard output. The outcome is said once, below.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            using (new QuietNativeStderr())
            {
                // On a loaded machine the first try has failed with the sound server up and answering
                // others; one more try a moment later is cheap against a whole session of silence.
                for (var attempt = 0; attempt < OpenAttempts && !Raylib.IsAudioDeviceReady(); attempt++)
                {
                    if (attempt > 0)
                    {
                        Thread.Sleep(RetryPause);
                    }

                    Raylib.InitAudioDevice();
                }
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (streaming is null && Raylib.IsAudioDeviceReady())
        {
            Raylib.SetAudioStreamBufferSizeDefault(2048);
            stream = Raylib.LoadAudioStream(Rate, 32, 1);
            if (Raylib.IsAudioStreamValid(stream))
            {
                mixing = new MixingAudioBackend(Rate);
                streaming = mixing;
                Raylib.SetAudioStreamCallback(stream, &Fill);
                Raylib.PlayAudioStream(stream);
                inner = mixing;
                HasDevice = true;
                log?.Write(LogLevel.Info, "sound device ready");
                return;
            }

            Raylib.CloseAudioDevice();
        }

        inner = new RecordingAudioBackend();
        log?.Write(LogLevel.Info, "no sound device: the game runs silently");
    }

    /// <summary>True when sound reaches a device; false when running silently.</summary>
    public bool HasDevice { get; }

    /// <inheritdoc/>
    public void Play(AudioSource source) => inner.Play(source);

    /// <inheritdoc/>
    public void Stop(AudioSource source) => inner.Stop(source);

    /// <inheritdoc/>
    public void Pause(AudioSource source) => inner.Pause(source);

    /// <inheritdoc/>
    public void UnPause(AudioSource source) => inner.UnPause(source);

    /// <inheritdoc/>
    public void UpdateParameters(AudioSource source) => inner.UpdateParameters(source);

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => inner.IsPlaying(source);

    /// <inheritdoc/>
    public float GetTime(AudioSource source) => inner.GetTime(source);

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime) => inner.Update(unscaledDeltaTime);

    /// <inheritdoc/>
    public void Release(AudioSource source) => inner.Release(source);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (mixing is not null)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = null;
            Raylib.CloseAudioDevice();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        if (streaming is { } m)
        {
            m.Render(span);
        }
        else
        {
            span.Clear();
        }
    }
}

using System.Diagnostics;
using Tumblefield.Engine;

namespace Tumblefield.App.Tests;

// The sound test listens to real time: it runs alone, so a busy machine does not starve the audio thread.
[Collection(QuietCollection.Name)]
public class UiLabWindowAndSoundTests
{
    private static bool DarkInk((byte R, byte G, byte B) p) => p.R < 110 && p.G < 120 && p.B < 140;

    [SkippableFact]
    public void UiLab_DrawsPanelsAndRealChineseGlyphs()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "lab", "ui", "--frames", "30", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var img = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // The info card is white from (728, 170) to (1248, 590); its last sample line, eight Chinese
            // characters 38 units tall, sits at (752, 376) in dark ink.
            Assert.True(img[740, 180].R > 220 && img[740, 180].G > 220, "the info card is missing");
            var (runs, strokes) = img.TextProfile(750, 376, 470, 56, DarkInk);
            Assert.InRange(runs, 6, 10);
            Assert.True(strokes > 1.9, $"glyphs look like placeholders: {strokes:0.00} strokes per row");

            // The button panel on the left is dark blue-grey, its buttons light blue.
            var panel = img[45, 640];
            Assert.True(panel.B > panel.R && panel.R < 80, $"panel colour {panel}");
            var button = img[80, 200];
            Assert.True(button.B > 180 && button.R < 90, $"button colour {button}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void SoundDevice_PlaysATone_AndPitchLowersItsFrequency()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window and sound tests run under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux(), "the null-sink sound test runs on Linux");
        Skip.IfNot(OnPath("pulseaudio") && OnPath("parec") && OnPath("pactl"), "pulseaudio, parec and pactl are needed for the sound test");
        using var server = NullSinkServer.Start();
        Skip.If(server is null, "could not start a private PulseAudio server");

        var normal = server!.Record(440, 1f);
        // A recorder that captured almost nothing never received the monitor's stream: the machine's sound
        // server set-up is at fault, not the game, so the test cannot judge the sound.
        Skip.If(normal.Seconds < 1.0, $"the recorder captured only {normal.Seconds:0.00} s from the null sink's monitor");
        var slow = server.Record(440, 0.3f);
        Assert.True(normal.Rms > 0.02, $"the recording is silent (rms {normal.Rms:0.0000}, {normal.Seconds:0.00} s recorded) {server.LastRecorderLog}");
        Assert.InRange(normal.Hz, 430, 450);
        Assert.True(slow.Rms > 0.02, $"the slowed recording is silent (rms {slow.Rms:0.0000})");
        Assert.InRange(slow.Hz, 124, 140);
    }

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, exe)));

    /// <summary>A private PulseAudio server with a null sink whose monitor is recorded.</summary>
    private sealed class NullSinkServer : IDisposable
    {
        private readonly string runtimeDir;

        private NullSinkServer(string dir) => runtimeDir = dir;

        public string LastRecorderLog { get; private set; } = "";

        public static NullSinkServer? Start()
        {
            var dir = Path.Combine("/tmp", "tf-pa-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(dir);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            var s = new NullSinkServer(dir);
            var (code, _) = s.Tool(false, "pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=game", "--load=module-native-protocol-unix");
            if (code != 0 || s.Tool("pactl", "set-default-sink", "game").Code != 0)
            {
                s.Dispose();
                return null;
            }

            return s;
        }

        public (double Rms, double Hz, double Seconds) Record(float hz, float pitch)
        {
            var psi = Info("parec", "-d", "game.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20");
            using var rec = Process.Start(psi)!;
            var captured = new MemoryStream();
            var gate = new object();
            var copy = Task.Run(() =>
            {
                var buffer = new byte[8192];
                int n;
                while ((n = rec.StandardOutput.BaseStream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (gate)
                    {
                        captured.Write(buffer, 0, n);
                    }
                }
            });
            try
            {
                // The recorder takes a moment (up to a second or two on a busy machine) before samples
                // flow: start the game only once it records, or the tone is over before the recording starts.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (waited.Elapsed < TimeSpan.FromSeconds(10))
                {
                    lock (gate)
                    {
                        if (captured.Length >= 8820)
                        {
                            break;
                        }
                    }

                    Thread.Sleep(20);
                }

                var app = Info("dotnet", Path.Combine(AppContext.BaseDirectory, "tumblefield.dll"), "lab", "ui", "--headless", "--json",
                    "--tone", hz.ToString(System.Globalization.CultureInfo.InvariantCulture), "--pitch", pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "1.5");
                app.Environment["TUMBLEFIELD_DATA_DIR"] = Path.Combine(runtimeDir, "data");
                using var p = Process.Start(app)!;
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit(60_000);
                Assert.True(p.ExitCode == 0, output + p.StandardError.ReadToEnd());
                Assert.Contains("\"device\":true", output);
            }
            finally
            {
                // A polite stop lets parec write out what it still buffers; a kill would lose it.
                Tool("kill", "-TERM", rec.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!rec.WaitForExit(5_000))
                {
                    rec.Kill();
                }

                copy.Wait(5_000);
            }

            byte[] bytes;
            lock (gate)
            {
                bytes = captured.ToArray();
            }

            LastRecorderLog = rec.StandardError.ReadToEnd();
            var samples = new float[bytes.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
            }

            // The loudest half second is the tone (the recording also holds silence before and after).
            var window = 22050;
            var best = 0;
            var bestRms = 0.0;
            for (var start = 0; start + window <= samples.Length; start += 4410)
            {
                var rms = AudioAnalysis.Rms(samples.AsSpan(start, window));
                if (rms > bestRms)
                {
                    bestRms = rms;
                    best = start;
                }
            }

            var hzFound = bestRms > 0 ? AudioAnalysis.DominantFrequency(samples.AsSpan(best, window), 44100, 60, 1000, 1) : 0;
            return (bestRms, hzFound, samples.Length / 44100.0);
        }

        public void Dispose()
        {
            Tool("pactl", "exit");
            try
            {
                Directory.Delete(runtimeDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        private ProcessStartInfo Info(string exe, params string[] args)
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
            return psi;
        }

        private (int Code, string Out) Tool(string exe, params string[] args) => Tool(true, exe, args);

        // The daemon keeps whatever output it was given: it gets none, so nothing waits on its pipes.
        private (int Code, string Out) Tool(bool capture, string exe, params string[] args)
        {
            var psi = Info(exe, args);
            psi.RedirectStandardOutput = capture;
            psi.RedirectStandardError = capture;
            using var p = Process.Start(psi)!;
            var o = capture ? p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd() : "";
            p.WaitForExit(20_000);
            return (p.HasExited ? p.ExitCode : -1, o);
        }
    }
}

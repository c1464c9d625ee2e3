/*
 * Runs real writer processes against one preferences file and reads the result back through
 * FilePreferencesStore in the test process, once with two writers interleaving and once after a
 * writer is killed mid-run. The nested Writer wraps a child process and its line protocol: the
 * child prints ready, then takes one command per line and answers on standard output. Send waits
 * for the answer, while Begin only posts the command, so two writers can be busy at once or one
 * can be killed while it writes.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tumblefield.Engine.Tests.Preferences;

/// <summary>Real game-like processes sharing one preferences file, run and killed as players' machines do.</summary>
public sealed class PreferencesProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh GUID keeps the tests out of each
    /// other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-prefs-proc-" + Guid.NewGuid().ToString("N"));

    public PreferencesProcessTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TwoProcesses_NeverLoseEachOthersKeys()
    {
        using var a = Writer.Start(FilePath);
        using var b = Writer.Start(FilePath);

        // Both opened the file before either wrote: each still keeps what the other wrote.
        a.Send("int Level 7");
        b.Send("str Aide Selected");
        b.Send("int Ads 2");
        // Ads was 2 from b until this confirmed write, so the later write must win and the store
        // must read 3.
        a.Send("int Ads 3");
        b.Send("int Dointro 1");
        var store = new FilePreferencesStore(FilePath);
        Assert.Equal((7, "Selected", 3, 1), (store.GetInt("Level"), store.GetString("Aide"), store.GetInt("Ads"), store.GetInt("Dointro")));

        // Writing at the same moment, many times over.
        a.Begin("keys a 150");
        // Posted before a's answer is read, so that the two runs can overlap.
        b.Begin("keys b 150");
        Assert.Equal("ok", a.ReadLine());
        Assert.Equal("ok", b.ReadLine());
        store = new FilePreferencesStore(FilePath);
        // Each key should hold its own number: "b17" must read 17.
        var missing = Enumerable.Range(0, 150).SelectMany(i => new[] { "a" + i, "b" + i })
            .Where(k => store.GetInt(k) != int.Parse(k[1..], CultureInfo.InvariantCulture)).ToList();
        Assert.True(missing.Count == 0, "lost: " + string.Join(", ", missing));
        Assert.Equal(7, store.GetInt("Level"));
    }

    [Fact]
    public void AWriterKilledAtAnyMoment_LosesNoConfirmedValue_AndLeavesNoTemporaryFile()
    {
        var random = new Random(13);
        for (var round = 0; round < 12; round++)
        {
            using var w = Writer.Start(FilePath);

            // Once the writer is in its stride, kill it at a random moment of its writes.
            w.Begin("count n 1000000");
            // The first answer shows that a value is saved, so the random delay does not count
            // process start-up.
            Assert.Equal("1", w.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            w.Kill();
            // ReadLine has already taken the line "1", so LastNumber gives -1 if no other complete
            // line followed; the floor of 1 covers that.
            var last = Math.Max(1, w.LastNumber());

            var log = new List<string>();
            var store = new FilePreferencesStore(FilePath, (_, m) => log.Add(m));
            var value = store.GetInt("n");

            // The value being written when the kill came may or may not have landed; nothing older is lost.
            Assert.True(value == last || value == last + 1, $"round {round}: read {value} after the writer confirmed {last}");
            Assert.Empty(log);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
        }
    }

    private sealed class Writer : IDisposable
    {
        private readonly Process process;

        private Writer(Process process) => this.process = process;

        public static Writer Start(string file)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblefield.PreferencesWriter.dll"));
            psi.ArgumentList.Add(file);
            var w = new Writer(Process.Start(psi)!);
            Assert.Equal("ready", w.ReadLine());
            return w;
        }

        public void Begin(string command)
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }

        public void Send(string command)
        {
            Begin(command);
            Assert.Equal("ok", ReadLine());
        }

        /// <summary>
        /// Fails after 30 seconds instead of hanging the test run; null means the child's output
        /// has ended.
        /// </summary>
        public string? ReadLine()
        {
            var read = process.StandardOutput.ReadLineAsync();
            return read.Wait(TimeSpan.FromSeconds(30)) ? read.Result : throw new TimeoutException("the writer did not answer");
        }

        public void Kill()
        {
            process.Kill();
            // The process must be gone before its file is examined and its output read to the end.
            process.WaitForExit();
        }

        // The last value the killed writer reported as saved: its last complete line.
        public int LastNumber()
        {
            // Text after the last newline is dropped because the kill may have cut a number short:
            // "5\n6\n7" gives 6.
            var complete = process.StandardOutput.ReadToEnd().Split('\n')[..^1];
            return complete.Length == 0 ? -1 : int.Parse(complete[^1], CultureInfo.InvariantCulture);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // End of input lets the writer finish by itself; it is killed only if it is still
                // running ten seconds later.
                process.StandardInput.Close();
                if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    process.Kill();
                }
            }

            process.Dispose();
        }
    }
}

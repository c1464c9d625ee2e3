using System.Globalization;
using Tumblefield.Engine;

namespace Tumblefield.PreferencesWriter;

/// <summary>
/// Opens the preferences file given as the first argument and prints "ready", then obeys one command per
/// line of standard input, printing a line once each write has returned:
/// <c>int KEY VALUE</c>, <c>str KEY VALUE</c> (prints "ok"); <c>count KEY N</c> writes 1 to N to KEY,
/// printing each value once it is saved; <c>keys PREFIX N</c> writes PREFIX0 … PREFIX(N-1), then prints "ok".
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var store = new FilePreferencesStore(args[0], (level, message) => Console.Error.WriteLine($"{level}: {message}"));
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            var words = line.Split(' ', 3);
            switch (words[0])
            {
                case "int":
                    store.SetInt(words[1], int.Parse(words[2], CultureInfo.InvariantCulture));
                    break;
                case "str":
                    store.SetString(words[1], words[2]);
                    break;
                case "count":
                    for (var i = 1; i <= int.Parse(words[2], CultureInfo.InvariantCulture); i++)
                    {
                        store.SetInt(words[1], i);
                        output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
                        output.Flush();
                    }

                    continue;
                case "keys":
                    for (var i = 0; i < int.Parse(words[2], CultureInfo.InvariantCulture); i++)
                    {
                        store.SetInt(words[1] + i.ToString(CultureInfo.InvariantCulture), i);
                    }

                    break;
                default:
                    return 2;
            }

            output.WriteLine(store.LastSaveSucceeded ? "ok" : "failed");
            output.Flush();
        }

        return 0;
    }
}

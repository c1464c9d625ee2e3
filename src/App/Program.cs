namespace Tumblefield.App;

/// <summary>Entry point of the <c>tumblefield</c> executable.</summary>
public static class Program
{
    /// <summary>Runs the command line.</summary>
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}

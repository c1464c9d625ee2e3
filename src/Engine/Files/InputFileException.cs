namespace Tumblefield.Engine;

/// <summary>A file handed to the game could not be taken in: the message names the file and what is wrong with it.</summary>
public sealed class InputFileException(string path, string problem, Exception? inner = null) : IOException($"{path}: {problem}", inner)
{
    /// <summary>The file as it was given.</summary>
    public string Path { get; } = path;

    /// <summary>What is wrong with it, without the file's name.</summary>
    public string Problem { get; } = problem;
}

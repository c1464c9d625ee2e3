namespace Tumblefield.Engine;

/// <summary>Where the game keeps its files for the current user.</summary>
public static class PreferencesPaths
{
    /// <summary>Environment variable that replaces the data folder (tests, portable installs).</summary>
    public const string DataDirVariable = "TUMBLEFIELD_DATA_DIR";

    /// <summary>Name of the preferences file inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>
    /// The data folder: <c>$TUMBLEFIELD_DATA_DIR</c> when set; else on Linux <c>$XDG_DATA_HOME/tumblefield</c>
    /// (an absolute <c>XDG_DATA_HOME</c> only, as the XDG rules ask) or <c>~/.local/share/tumblefield</c>;
    /// <c>%LOCALAPPDATA%\Tumblefield</c> on Windows; <c>~/Library/Application Support/Tumblefield</c> on macOS.
    /// </summary>
    /// <exception cref="InvalidOperationException"><c>TUMBLEFIELD_DATA_DIR</c> is set but empty.</exception>
    public static string DataDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(DataDirVariable);
        if (overridden is not null)
        {
            // Set but empty is a mistake (an unset variable in a script, most often); falling back to the player's
            // own save would let a test or a script write over real progress.
            return overridden.Trim().Length == 0
                ? throw new InvalidOperationException($"{DataDirVariable} is set but empty; give it a folder, or unset it to use the player's own data folder")
                : Path.GetFullPath(overridden);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumblefield");
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Tumblefield");
        }

        var xdg = environment("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "tumblefield");
    }

    /// <summary>The preferences file in the data folder.</summary>
    public static string PreferencesFile(Func<string, string?>? environment = null) => Path.Combine(DataDirectory(environment), FileName);
}

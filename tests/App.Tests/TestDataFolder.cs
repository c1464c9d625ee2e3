using System.Runtime.CompilerServices;

namespace Tumblefield.App.Tests;

/// <summary>
/// The commands these tests run in this process (simulate, the sweep) read the player's own kinds and levels from
/// the data folder; they get an empty folder of their own instead of the developer's.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tumblefield-test-data-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Environment.SetEnvironmentVariable("TUMBLEFIELD_DATA_DIR", folder);
    }
}

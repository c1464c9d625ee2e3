/*
 * Checks the catalogue of saved preference keys and how their values behave on a first run, after
 * a restart and when the stored count is unusable. The tests that touch the disk put a
 * FilePreferencesStore on a headless host's runtime, and a restart is played by opening a second
 * store on the same path.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Shell;

public sealed class SavedPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own
    /// directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-saved-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The catalogue test writes nothing, so the directory may not exist, and deleting a
        // missing one would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Catalogue_HasEightKeysOfOneTypeEach()
    {
        // The names are spelled out because they are what sits in players' files: a renamed key
        // would no longer find its old value.
        Assert.Equal(["Dointro", "watchads", "backADsreword", "Ads", "Level"], SavedPreferences.IntegerKeys);
        Assert.Equal(["Aide", "Rate", "P.ADS"], SavedPreferences.StringKeys);
        Assert.Empty(SavedPreferences.IntegerKeys.Intersect(SavedPreferences.StringKeys));
    }

    [Fact]
    public void FreshInstall_ReadsFirstUseStateAndIncrementsPersist()
    {
        var host = new HeadlessHost();
        var path = Path.Combine(dir, "preferences.json");
        host.Runtime.SetService<IPreferencesStore>(new FilePreferencesStore(path));
        foreach (var k in SavedPreferences.IntegerKeys)
        {
            Assert.Equal(0, Engine.Preferences.GetInt(k));
        }

        foreach (var k in SavedPreferences.StringKeys)
        {
            Assert.Equal("", Engine.Preferences.GetString(k));
        }

        Assert.Equal(1, SavedPreferences.Increment(SavedPreferences.Dointro));
        Assert.Equal(2, SavedPreferences.Increment(SavedPreferences.Dointro));
        Engine.Preferences.SetString(SavedPreferences.Aide, SavedPreferences.AideClicking);

        // The next run of the app.
        var reopened = new FilePreferencesStore(path);
        // Reading 2 through a second store shows that the increments reached the file without a
        // separate save call.
        Assert.Equal(2, reopened.GetInt(SavedPreferences.Dointro));
        Assert.Equal("Clicking", reopened.GetString(SavedPreferences.Aide));
    }

    // A stored count the game cannot use reads as none, with a warning naming it; the first level stays open.
    [Theory]
    [InlineData("-5")]
    [InlineData("\"3\"")]
    [InlineData("3.5")]
    [InlineData("null")]
    [InlineData("4294967296")]
    public void AnUnusableStoredCountReadsAsNoneWithOneWarning(string stored)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        // The value goes in as raw JSON, so the cases cover a negative, a string, a fraction, null
        // and 2^32, which is too large for an int.
        File.WriteAllText(path, $"{{ \"Level\": {stored} }}");
        var host = new HeadlessHost();
        host.Runtime.SetService<IPreferencesStore>(new FilePreferencesStore(path));
        Assert.Equal(0, SavedPreferences.Get(SavedPreferences.Level));
        // The second read is deliberate: it must not log a second warning.
        Assert.Equal(0, SavedPreferences.Get(SavedPreferences.Level));
        var warning = Assert.Single(host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"the saved \"Level\" holds {stored}", warning.Message, StringComparison.Ordinal);
    }
}

using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The keys the game keeps in the preferences store from one run to the next, each always used with
/// one type. Absent keys read as 0 or "", which is the first-run state of each feature.
/// </summary>
public static class SavedPreferences
{
    /// <summary>Integer: help cycles completed; while at most 4 the first-time help restarts in every battle scene.</summary>
    public const string Dointro = "Dointro";

    /// <summary>String: step of the first-time help: "" (due), "Selected" (waiting for a kind pick), "Clicking" (zone help shown).</summary>
    public const string Aide = "Aide";

    /// <summary>String: "Done" once the player opened the store page from the rate prompt.</summary>
    public const string Rate = "Rate";

    /// <summary>Integer: rewarded videos watched to the end since the offer was last re-armed.</summary>
    public const string Watchads = "watchads";

    /// <summary>Integer: battles started since the last watched rewarded video, counted while <see cref="Watchads"/> is 1.</summary>
    public const string BackADsreword = "backADsreword";

    /// <summary>Integer: returns to placement since the last interstitial of the second advertising service.</summary>
    public const string Ads = "Ads";

    /// <summary>Integer: highest unlocked level position, counted from 0.</summary>
    public const string Level = "Level";

    /// <summary>String: the answer to the advertising consent dialog, "yes" or "no"; "" while the question is open.</summary>
    public const string PADS = "P.ADS";

    /// <summary>Value of <see cref="Aide"/> while the start help waits for a kind pick.</summary>
    public const string AideSelected = "Selected";

    /// <summary>Value of <see cref="Aide"/> once the zone help was shown.</summary>
    public const string AideClicking = "Clicking";

    /// <summary>Value of <see cref="Rate"/> once the store page was opened.</summary>
    public const string RateDone = "Done";

    /// <summary>The integer keys.</summary>
    public static IReadOnlyList<string> IntegerKeys { get; } = [Dointro, Watchads, BackADsreword, Ads, Level];

    /// <summary>The string keys.</summary>
    public static IReadOnlyList<string> StringKeys { get; } = [Aide, Rate, PADS];

    // Per store, the keys already reported as unusable, so a key read every frame is reported once.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPreferencesStore, HashSet<string>> Reported = [];

    /// <summary>
    /// The count kept under the integer key <paramref name="key"/> (0 when absent). A stored value the game cannot
    /// use as a count (a text such as "3", a fraction, null, a negative number, one beyond the integers) reads as 0,
    /// the first-run state, with a warning naming the key and the value; the file keeps it until the game writes
    /// the key anew. So a negative "Level" is no level: the first level stays open.
    /// </summary>
    public static int Get(string key)
    {
        var store = Preferences.Store;
        var value = store.GetInt(key);
        var stored = store.StoredText(key);
        var usable = stored is null
            ? value >= 0
            : int.TryParse(stored, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0;
        if (usable)
        {
            return value;
        }

        lock (Reported)
        {
            if (Reported.GetOrCreateValue(store).Add(key))
            {
                Log.Warning($"the saved \"{key}\" holds {stored ?? value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is no count the game can use (it takes a whole number from 0); it reads as 0");
            }
        }

        return 0;
    }

    /// <summary>Reads every integer key once, so that a stored value the game cannot use is reported as the game starts.</summary>
    public static void CheckStored()
    {
        foreach (var key in IntegerKeys)
        {
            _ = Get(key);
        }
    }

    /// <summary>Adds 1 to an integer key (a read followed by a write of the value plus 1); returns the new value.</summary>
    public static int Increment(string key)
    {
        var current = Get(key);
        var v = current == int.MaxValue ? current : current + 1;
        Preferences.SetInt(key, v);
        return v;
    }
}

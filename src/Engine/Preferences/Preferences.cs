namespace Tumblefield.Engine;

/// <summary>The current runtime's preferences store (an in-memory one when the host registered none).</summary>
public static class Preferences
{
    /// <summary>The store in use.</summary>
    public static IPreferencesStore Store
    {
        get
        {
            var rt = EngineRuntime.Current;
            var s = rt.GetService<IPreferencesStore>();
            if (s is null)
            {
                s = new MemoryPreferencesStore();
                rt.SetService(s);
            }

            return s;
        }
    }

    /// <summary>The integer under <paramref name="key"/>, or 0.</summary>
    public static int GetInt(string key) => Store.GetInt(key);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The string under <paramref name="key"/>, or "".</summary>
    public static string GetString(string key) => Store.GetString(key);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
}

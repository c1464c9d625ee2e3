namespace Tumblefield.Engine;

/// <summary>
/// A persistent store of integers and strings by key. Reads never fail: a key that was never written,
/// or that holds a value of the other type, reads as 0 or "". Writes are kept at once.
/// </summary>
public interface IPreferencesStore
{
    /// <summary>The integer under <paramref name="key"/>, or 0.</summary>
    int GetInt(string key);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or "".</summary>
    string GetString(string key);

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>
    /// The value under <paramref name="key"/> as it is stored, in JSON ("3", "\"3\"", "3.5", "null"), so that a reader
    /// can tell a stored 0 from a value it cannot use; null when the key is absent or the store keeps no such text.
    /// </summary>
    string? StoredText(string key) => null;
}

namespace Tumblefield.Engine;

/// <summary>A preferences store that lives only as long as the process (headless runs and tests).</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => values[key] = value;

    /// <inheritdoc/>
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <inheritdoc/>
    public void SetString(string key, string value) => values[key] = value ?? "";

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);
}

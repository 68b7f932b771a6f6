namespace Doublefall.Platform.Storage;

/// <summary>A store kept in memory only; Save counts the saves, for tests.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>A store in memory holding every value of another.</summary>
    public static MemoryPreferences CopyOf(IPreferences store)
    {
        var copy = new MemoryPreferences();
        foreach (var (key, value) in store.Snapshot())
        {
            if (value is int i) copy.SetInt(key, i);
            else copy.SetString(key, (string)value);
        }
        return copy;
    }

    /// <summary>Tests set it to stand for a disk that refuses the saves; a file store's writer sets it from its own thread.</summary>
    public string? SaveProblem
    {
        get => Volatile.Read(ref saveProblem);
        set => Volatile.Write(ref saveProblem, value);
    }

    private string? saveProblem;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) ? v as int? ?? 0 : fallback;

    public void SetInt(string key, int value) => Values[key] = value;

    public string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) ? v as string ?? "" : fallback;

    public void SetString(string key, string value) => Values[key] = value;

    public virtual void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();

    public virtual void Save() => SaveCount++;

    /// <summary>A store in memory has nothing on its way to a disk.</summary>
    public virtual void Flush()
    {
    }

    /// <summary>The keys sorted as plain strings, not the entries by a query: a query over entries is generic code a cold start compiles on the spot.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var keys = new string[Values.Count];
        Values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var entries = new KeyValuePair<string, object>[keys.Length];
        for (int i = 0; i < keys.Length; i++) entries[i] = new KeyValuePair<string, object>(keys[i], Values[keys[i]]);
        return entries;
    }
}

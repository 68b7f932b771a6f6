namespace Doublefall.Platform.Storage;

/// <summary>
/// The key-value preferences store. A key holds an integer or a text; reading it as the other
/// kind yields 0 or empty text. A value set is returned at once; Save makes it durable.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every value durable; never throws. A failure shows in <see cref="SaveProblem"/>.</summary>
    void Save();

    /// <summary>Waits until every save asked for has reached the disk or failed: before the app quits or goes to the background.</summary>
    void Flush();

    /// <summary>Why the last save did not reach the disk, in a few words; null once a save has succeeded.</summary>
    string? SaveProblem { get; }

    /// <summary>Every key with its value (int or string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}

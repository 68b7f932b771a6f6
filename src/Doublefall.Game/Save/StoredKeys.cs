using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>
/// What each stored key may hold. A key of the wrong kind or out of its range can only come
/// from outside the game; it is deleted before anything reads it, so the start-up default takes
/// its place and every other key is kept.
/// </summary>
public static class StoredKeys
{
    private abstract record Rule(string Key)
    {
        /// <summary>Null when the value is usable, else why not.</summary>
        public abstract string? Problem(object value);
    }

    private sealed record WholeNumber(string Key, int Min, int Max) : Rule(Key)
    {
        public override string? Problem(object value) => value switch
        {
            int n when n >= Min && n <= Max => null,
            int n => $"{n} is out of range {Min}..{Max}",
            _ => "a text, not a whole number",
        };
    }

    private sealed record Text(string Key, Func<string, bool> Readable, string Expected) : Rule(Key)
    {
        public override string? Problem(object value) => value switch
        {
            string s when Readable(s) => null,
            string => $"not {Expected}",
            _ => "a number, not a text",
        };
    }

    private static readonly Rule[] Rules =
    [
        new WholeNumber(PLAYERPREF_HIGHSCORE, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_CURRENTSCORE, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_CRYSTALCOUNT, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_HAMMER, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_SWAP, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_ROCKET, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_THEME, THEME_NEUTRAL, THEME_SPECIAL),
        new WholeNumber(PLAYERPREF_SOUND, 0, 1),
        new WholeNumber(PLAYERPREF_MUSIC, 0, 1),
        new WholeNumber(PLAYERPREF_VIBRATION, 0, 1),
        new WholeNumber(PLAYERPREF_CONTINUE, 0, 2),
        new WholeNumber(PLAYERPREF_CONTINUECOUNT, 0, int.MaxValue),
        new WholeNumber(PLAYERPREF_THEME_NEWENABLED, int.MinValue, int.MaxValue),
        // Entries of the board are checked one by one as it is restored.
        new Text(PLAYERPREF_GAMEFIELD, _ => true, "a board"),
        new Text(PLAYERPREF_DROPTILE, s => SavedNumbers.TryParse(s, out var n) && SavedNumbers.IsNextNumber(n), "0 or a power of two up to 2^62"),
        new Text(PLAYERPREF_MAXNUMBER, s => SavedNumbers.TryParse(s, out var n) && n >= 2 && SavedNumbers.IsNextNumber(n), "a power of two from 2 to 2^62"),
        new Text(PLAYERPREF_DROPNUMBERS, _ => true, "a list of numbers"),
    ];

    /// <summary>Deletes every known key whose value is unusable, one log line each, naming it.</summary>
    public static void DropUnusable(IPreferences prefs)
    {
        var values = prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        foreach (var rule in Rules)
        {
            if (!values.TryGetValue(rule.Key, out var value) || rule.Problem(value) is not string problem) continue;
            prefs.DeleteKey(rule.Key);
            Log.Write($"Stored \"{rule.Key}\" is {problem}; treated as missing");
        }
    }
}

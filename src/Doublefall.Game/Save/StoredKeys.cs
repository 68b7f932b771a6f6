using Doublefall.Game.Board;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Save;

/// <summary>
/// Every stored key in one table: its name, kind, default and what it may hold. The operations
/// that create keys, reset them and check them all read their values here. A key of the wrong
/// kind or out of its range can only come from outside the game; it is deleted before anything
/// reads it, so the start-up default takes its place and every other key is kept.
/// </summary>
public static class StoredKeys
{
    public abstract record Key(string Name)
    {
        /// <summary>Null when the value is usable, else why not.</summary>
        public abstract string? Problem(object value);

        public abstract void WriteDefault(IPreferences prefs);

        public void CreateIfMissing(IPreferences prefs)
        {
            if (!prefs.HasKey(Name)) WriteDefault(prefs);
        }

        /// <summary>A new game's value, written only where the key is kept already.</summary>
        public void ResetIfPresent(IPreferences prefs)
        {
            if (prefs.HasKey(Name)) WriteDefault(prefs);
        }
    }

    /// <summary>A count, a setting or a marker: a 32-bit whole number within its range.</summary>
    public sealed record WholeNumber(string Name, int Default, int Min, int Max) : Key(Name)
    {
        public override string? Problem(object value) => value switch
        {
            int n when n >= Min && n <= Max => null,
            int n => $"{n} is out of range {Min}..{Max}",
            _ => "a text, not a whole number",
        };

        public override void WriteDefault(IPreferences prefs) => prefs.SetInt(Name, Default);

        /// <summary>Whether the stored value can take this much more without passing the top.</summary>
        public bool HasRoomFor(IPreferences prefs, int amount) => (long)prefs.GetInt(Name) + amount <= Max;

        /// <summary>Adds to the stored value, stopping at the ends of the range instead of wrapping round; gives the new value.</summary>
        public int Add(IPreferences prefs, int amount)
        {
            int value = (int)Math.Clamp((long)prefs.GetInt(Name) + amount, Min, Max);
            prefs.SetInt(Name, value);
            return value;
        }
    }

    /// <summary>A text in the game's own format.</summary>
    public sealed record Text(string Name, string Default, Func<string, bool> Readable, string Expected) : Key(Name)
    {
        public override string? Problem(object value) => value switch
        {
            string s when Readable(s) => null,
            string => $"not {Expected}",
            _ => "a number, not a text",
        };

        public override void WriteDefault(IPreferences prefs) => prefs.SetString(Name, Default);
    }

    public static readonly WholeNumber HighScore = new(PLAYERPREF_HIGHSCORE, 0, 0, int.MaxValue);
    public static readonly WholeNumber Score = new(PLAYERPREF_CURRENTSCORE, 0, 0, int.MaxValue);
    public static readonly WholeNumber CrystalCount = new(PLAYERPREF_CRYSTALCOUNT, 100, 0, int.MaxValue);
    public static readonly WholeNumber Hammer = new(PLAYERPREF_HAMMER, 3, 0, int.MaxValue);
    public static readonly WholeNumber Swap = new(PLAYERPREF_SWAP, 5, 0, int.MaxValue);
    public static readonly WholeNumber Rocket = new(PLAYERPREF_ROCKET, 1, 0, int.MaxValue);
    public static readonly WholeNumber Theme = new(PLAYERPREF_THEME, THEME_SPECIAL, THEME_NEUTRAL, THEME_SPECIAL);
    public static readonly WholeNumber Sound = new(PLAYERPREF_SOUND, 1, 0, 1);
    public static readonly WholeNumber Music = new(PLAYERPREF_MUSIC, 1, 0, 1);
    public static readonly WholeNumber Vibration = new(PLAYERPREF_VIBRATION, 1, 0, 1);
    public static readonly WholeNumber Continue = new(PLAYERPREF_CONTINUE, 2, 0, 2);
    public static readonly WholeNumber ContinueCrystalCount = new(PLAYERPREF_CONTINUECOUNT, 0, 0, int.MaxValue);
    // Only its presence counts.
    public static readonly WholeNumber NewThemeIntroduced = new(PLAYERPREF_THEME_NEWENABLED, 1, int.MinValue, int.MaxValue);
    // Written by the lost popup; missing reads as 0, not paid yet.
    public static readonly WholeNumber LostCrystalsPaid = new(PLAYERPREF_LOSTCREDITED, 0, 0, int.MaxValue);

    // Entries of the board are checked one by one as it is restored.
    public static readonly Text GameField = new(PLAYERPREF_GAMEFIELD, string.Join(",", Enumerable.Repeat("0", NUM_ROWS * NUM_COLUMNS)), _ => true, "a board");
    public static readonly Text DropTile = new(PLAYERPREF_DROPTILE, "0",
        s => SavedNumbers.TryParse(s, out var n) && SavedNumbers.IsNextNumber(n), "0 or a power of two up to 2^62");
    public static readonly Text MaxNumber = new(PLAYERPREF_MAXNUMBER, "2",
        s => SavedNumbers.TryParse(s, out var n) && n >= 2 && SavedNumbers.IsNextNumber(n), "a power of two from 2 to 2^62");
    public static readonly Text DropNumbers = new(PLAYERPREF_DROPNUMBERS, DEFAULT_DROPNUMBERS, _ => true, "a list of numbers");

    /// <summary>Every key, in the order of the game's constants.</summary>
    public static IReadOnlyList<Key> All { get; } =
    [
        HighScore, Score, CrystalCount, Hammer, Swap, Rocket, Theme, Sound, Music, Vibration, Continue, GameField,
        ContinueCrystalCount, DropTile, MaxNumber, DropNumbers, NewThemeIntroduced, LostCrystalsPaid,
    ];

    /// <summary>Deletes every known key whose value is unusable, one log line each, naming it.</summary>
    public static void DropUnusable(IPreferences prefs)
    {
        var stored = prefs.Snapshot();
        foreach (var key in All)
        {
            if (StoredValue(stored, key.Name) is not { } value || key.Problem(value) is not string problem) continue;
            prefs.DeleteKey(key.Name);
            Log.Write($"Stored \"{key.Name}\" is {problem}; treated as missing");
        }
    }

    /// <summary>A key's value among the stored ones, looked for in a loop: a table made by a query is generic code a cold start compiles on the spot.</summary>
    private static object? StoredValue(IReadOnlyList<KeyValuePair<string, object>> stored, string name)
    {
        for (int i = 0; i < stored.Count; i++)
            if (string.Equals(stored[i].Key, name, StringComparison.Ordinal)) return stored[i].Value;
        return null;
    }
}

using Doublefall.Game.Core;
using Doublefall.Game.Save;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Files;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Sim;

/// <summary>
/// The bot's rules applied to a stored game: the file reads as a whole store, every key a new
/// game stores is there and usable, the board is one the rules allow, and a start from it shows
/// that board, score and next number. A store saved during the very first start, before the
/// defaults were made, holds no game yet: only its values are checked. The file is only read: the store's own reader works on a
/// copy in a folder of its own, so a file it sets aside is the copy.
/// </summary>
public static class StoreCheck
{
    /// <summary>Each broken rule as one line; none when the stored game is sound.</summary>
    /// <param name="settled">The game quit at rest, so no equal numbers may touch either (a kill mid-strike may leave them).</param>
    public static List<string> Problems(string storeFile, bool settled)
    {
        var broken = new List<string>();
        var readLines = new MemoryLogSink();
        var store = ReadCopy(storeFile, readLines, broken);
        if (store == null) return broken;
        broken.AddRange(readLines.Lines.Where(line => line.StartsWith("Preferences key", StringComparison.Ordinal)));

        broken.AddRange(Unusable(store));
        var keys = store.Snapshot().Select(kv => kv.Key).ToHashSet(StringComparer.Ordinal);
        var saves = SavesOfAFirstStart();
        // A kill during the very first start may leave a store saved before the defaults were made;
        // it holds no game yet, and a start from it makes every key afresh.
        if (!keys.SetEquals(saves[^1]) && saves.Any(early => early.SetEquals(keys))) return broken;
        var missing = saves[^1].Where(key => !keys.Contains(key)).ToList();
        if (missing.Count > 0) broken.Add($"the store lacks {string.Join(", ", missing)}");
        if (broken.Count > 0) return broken;

        if (StoredBoard(store.GetString(PLAYERPREF_GAMEFIELD), broken) is { } board)
            RuleChecks.CheckBoard(board, broken, allowPairs: !settled);
        if (broken.Count > 0) return broken;
        broken.AddRange(RestartProblems(store));
        return broken;
    }

    /// <summary>The store as the game reads it at a start, or null (with the reason) when the file is not a whole store.</summary>
    private static MemoryPreferences? ReadCopy(string storeFile, MemoryLogSink readLines, List<string> broken)
    {
        // Never opened unless a plain file: a pipe would wait for its writer, a device read without end.
        var kind = FileKind.Of(storeFile);
        if (kind is not (EntryKind.PlainFile or EntryKind.Unknown))
        {
            broken.Add(kind == EntryKind.Missing ? "the store file does not exist" : $"the store is not a plain file but a {kind}");
            return null;
        }
        string scratch = Directory.CreateTempSubdirectory("doublefall-check-").FullName;
        try
        {
            string copy = Path.Combine(scratch, DataDirectory.StoreFileName);
            File.Copy(storeFile, copy);
            Log.Attach(readLines);
            JsonFilePreferences read;
            try { read = new JsonFilePreferences(copy); }
            finally { Log.Detach(readLines); }
            if (read.KeptAsidePath != null)
            {
                broken.Add("the file does not read as a store: it is not one JSON object in UTF-8");
                return null;
            }
            return MemoryPreferences.CopyOf(read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken.Add($"the store file cannot be read: {IoReason.Of(e)}");
            return null;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The keys each save of a first start holds, in order, as the game itself makes them on an empty store; the last holds every key of a new game.</summary>
    private static List<HashSet<string>> SavesOfAFirstStart()
    {
        var empty = new SaveRecorder();
        Started(empty, _ => { });
        return [.. empty.Saves, empty.Keys()];
    }

    private sealed class SaveRecorder : MemoryPreferences
    {
        public List<HashSet<string>> Saves { get; } = new();

        public HashSet<string> Keys() => Snapshot().Select(kv => kv.Key).ToHashSet(StringComparer.Ordinal);

        public override void Save()
        {
            Saves.Add(Keys());
            base.Save();
        }
    }

    /// <summary>Keys of the wrong kind or out of range, as the game names them when it drops them at a start.</summary>
    private static IEnumerable<string> Unusable(MemoryPreferences store)
    {
        var lines = new MemoryLogSink();
        Log.Attach(lines);
        try { StoredKeys.DropUnusable(MemoryPreferences.CopyOf(store)); }
        finally { Log.Detach(lines); }
        return lines.Lines;
    }

    /// <summary>The stored board by row (0 the bottom) and column, or null when it is not 35 numbers.</summary>
    private static ulong[,]? StoredBoard(string text, List<string> broken)
    {
        var entries = text.Split(',');
        if (entries.Length != NUM_ROWS * NUM_COLUMNS)
        {
            broken.Add($"the board holds {entries.Length} entries, not {NUM_ROWS * NUM_COLUMNS}: \"{text}\"");
            return null;
        }
        var board = new ulong[NUM_ROWS, NUM_COLUMNS];
        for (int k = 0; k < entries.Length; k++)
        {
            if (!SavedNumbers.TryParse(entries[k], out board[k / NUM_COLUMNS, k % NUM_COLUMNS]))
                broken.Add($"board entry {k} is \"{entries[k]}\", not a number");
        }
        return broken.Count == 0 ? board : null;
    }

    /// <summary>A start from the store must show what it holds, and the game it shows must keep the bot's rules.</summary>
    private static List<string> RestartProblems(MemoryPreferences store)
    {
        string board = store.GetString(PLAYERPREF_GAMEFIELD);
        int score = store.GetInt(PLAYERPREF_CURRENTSCORE);
        ulong next = SavedNumbers.NextOrZero(store.GetString(PLAYERPREF_DROPTILE));
        var broken = new List<string>();
        Started(MemoryPreferences.CopyOf(store), session =>
        {
            var game = GameManager.Instance!;
            var shown = ShownGame.Of(session);
            if (shown.Board != board) broken.Add($"a start shows the board \"{shown.Board}\", the store holds \"{board}\"");
            if (!shown.Over && shown.Score != score) broken.Add($"a start shows the score {shown.Score}, the store holds {score}");
            // A stored next number of 0 (a kill between the drop and the draw) is drawn afresh at the start.
            if (!shown.Over && next != 0 && shown.Next != next) broken.Add($"a start shows the next number {shown.Next}, the store holds {next}");
            // A stored game may be one killed mid-strike: the rules allow it the pairs the board check decided on.
            broken.AddRange(new RuleChecks { BoardAsFound = true }.Check(game, shown.Score, session.Scene.Preferences));
        });
        return broken;
    }

    /// <summary>Starts a game headless on the store until it takes a drop or is over, then looks at it.</summary>
    private static void Started(MemoryPreferences store, Action<GameSession> look) =>
        StoreReload.Started(store, seed: 1, "start from the store", look);
}

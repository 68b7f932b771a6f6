using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Fixture;

/// <summary>
/// The real game, headless, with an in-memory store, a fixed seed and a manual clock, and a
/// player's verbs. Boards are written as seven rows of text, the top row first, "." for empty.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>A full board without a merge anywhere: a game restored on it is over.</summary>
    public const string FullBoard = """
        2 4 8 4 8
        4 8 4 8 4
        8 4 8 4 8
        4 8 4 8 4
        8 4 8 4 8
        4 8 4 8 4
        8 4 8 4 8
        """;

    private HeadlessGame(MemoryPreferences prefs, int seed, GameOptions options, IAdSdk ads, Element? content, ISettings? settings, IPreferences? stats)
    {
        Prefs = prefs;
        Ads = ads;
        Log.Attach(LogLines);
        Services = new SceneServices(prefs, Audio, Haptics, Ads, seed, settings, stats);
        Session = content == null ? GameSession.Create(Services, options) : GameSession.Create(Services, options, content);
        Player = new DriverPlayer(Session);
    }

    public MemoryPreferences Prefs { get; }
    public SilentAudioBackend Audio { get; } = new();
    public CountingHaptics Haptics { get; } = new();
    /// <summary>The offline SDK unless the test brings one; a simulated one is disposed with the game.</summary>
    public IAdSdk Ads { get; }
    public MemoryLogSink LogLines { get; } = new();
    public SceneServices Services { get; }
    public GameSession Session { get; }
    public DriverPlayer Player { get; }

    public GameScene Scene => Session.Scene;
    public GameManager Game => GameManager.Instance!;
    public int State => Game.GameState;
    public int Score => ScoreTracker.Instance!.Score;
    public ulong Next => Game.dropTile.Number;

    /// <summary>
    /// Starts a game on a store that may already hold a saved board and next number, and runs
    /// until it takes a drop or is over; on a scene tree built ahead when one is given.
    /// </summary>
    public static HeadlessGame Start(string? board = null, ulong? next = null, int seed = 7,
        Action<MemoryPreferences>? store = null, GameOptions? options = null, MemoryPreferences? prefs = null, IAdSdk? ads = null,
        Element? content = null, ISettings? settings = null, IPreferences? stats = null)
    {
        prefs ??= new MemoryPreferences();
        if (board != null) prefs.SetString(PLAYERPREF_GAMEFIELD, GameFieldOf(board));
        if (next != null) prefs.SetString(PLAYERPREF_DROPTILE, next.Value.ToString());
        store?.Invoke(prefs);
        var game = new HeadlessGame(prefs, seed, options ?? new GameOptions(), ads ?? new OfflineAdSdk(), content, settings, stats);
        try
        {
            game.Player.RunUntil(() => game.State == GAMESTATE_START || game.State == GAMESTATE_GAMEOVER, "start");
        }
        catch
        {
            // A start that fails must still take its single instances down, or every later test inherits them.
            game.Dispose();
            throw;
        }
        return game;
    }

    public void Frame() => Player.Frame();
    public void Wait(float seconds) => Player.Wait(seconds);
    public void Drop(int column) => Player.Drop(column);
    public void PressKey(Key key) => Player.PressKey(key);
    public void PressPad(PadButton button) => Player.PressPad(button);

    /// <summary>Presses the keys one frame after another.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys) Player.PressKey(key);
    }

    /// <summary>The name of the control that holds the keys' focus, or null.</summary>
    public string? Focused => Scene.FindFirst<FocusNavigator>()!.Focused?.Name;

    /// <summary>The element the window rings for the keys, or null.</summary>
    public string? Ringed => Scene.Focus.Target?.Name;
    public void RunUntil(Func<bool> condition) => Player.RunUntil(condition, "test");

    /// <summary>The next number the game will show, written into the store before it is drawn.</summary>
    public void SetNext(ulong number) => Prefs.SetString(PLAYERPREF_DROPTILE, number.ToString());

    /// <summary>The current board as seven rows of text, top row first.</summary>
    public string Board()
    {
        var rows = new List<string>();
        for (int r = NUM_ROWS - 1; r >= 0; r--)
        {
            var cells = new List<string>();
            for (int c = 0; c < NUM_COLUMNS; c++)
            {
                ulong n = Game.allTiles[r, c].Number;
                cells.Add(n == 0 ? "." : n.ToString());
            }
            rows.Add(string.Join(" ", cells));
        }
        return string.Join("\n", rows);
    }

    /// <summary>Seven rows of text, top row first, as the stored board text (row 0 first).</summary>
    public static string GameFieldOf(string board)
    {
        var rows = board.Trim().Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToArray();
        if (rows.Length != NUM_ROWS) throw new ArgumentException($"a board has {NUM_ROWS} rows, got {rows.Length}");
        var entries = new List<string>();
        for (int r = NUM_ROWS - 1; r >= 0; r--)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != NUM_COLUMNS) throw new ArgumentException($"row '{rows[r]}' needs {NUM_COLUMNS} cells");
            entries.AddRange(cells.Select(c => c == "." ? "0" : c));
        }
        return string.Join(",", entries);
    }

    /// <summary>Normalises a board written in a test for comparison with <see cref="Board"/>.</summary>
    public static string Rows(string board) =>
        string.Join("\n", board.Trim().Split('\n').Select(r => string.Join(" ", r.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public void Dispose()
    {
        Session.Dispose();
        Prefs.Flush(); // a file store's last save is written before the next case touches its folder
        (Ads as IDisposable)?.Dispose();
        Log.Detach(LogLines);
    }
}

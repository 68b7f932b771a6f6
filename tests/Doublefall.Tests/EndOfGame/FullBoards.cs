using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.EndOfGame;

/// <summary>
/// Boards one drop from full: 256 and 512 in a checkerboard that no number on offer can merge
/// with, and only the top-left cell free, so a drop into column 0 fills the board.
/// </summary>
internal static class FullBoards
{
    public static ulong Pattern(int row, int column) => (row + column) % 2 == 0 ? 256UL : 512UL;

    public static string OneFromFull()
    {
        var rows = new List<string>();
        for (int r = NUM_ROWS - 1; r >= 0; r--)
            rows.Add(string.Join(" ", Enumerable.Range(0, NUM_COLUMNS).Select(c => r == NUM_ROWS - 1 && c == 0 ? "." : Pattern(r, c).ToString())));
        return string.Join("\n", rows);
    }

    /// <summary>The whole board full.</summary>
    public static string Full() => OneFromFull().Replace(". ", "256 ");

    /// <summary>Fills every free cell again but the top-left one, as the turns after a continue would.</summary>
    public static void RefillButTopLeft(HeadlessGame game)
    {
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                if (game.Game.allTiles[r, c].Number == 0 && !(r == NUM_ROWS - 1 && c == 0))
                    game.Game.allTiles[r, c].Number = Pattern(r, c);
    }

    /// <summary>A game started one drop from full, then that drop: the board is full.</summary>
    public static HeadlessGame GameOver(int score = 0, int crystals = 100, int continues = 2,
        Action<MemoryPreferences>? store = null, MemoryPreferences? prefs = null, IPreferences? stats = null)
    {
        var game = HeadlessGame.Start(board: OneFromFull(), next: 8, prefs: prefs, stats: stats, store: p =>
        {
            p.SetInt(PLAYERPREF_CURRENTSCORE, score);
            p.SetInt(PLAYERPREF_CRYSTALCOUNT, crystals);
            p.SetInt(PLAYERPREF_CONTINUE, continues);
            store?.Invoke(p);
        });
        game.Drop(0);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        return game;
    }
}

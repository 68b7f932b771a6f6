using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Bench;

/// <summary>
/// A stored game whose next drop sets off a long chain: column 2 holds 64, 32, 16, 8, 4, 2 from
/// the bottom and the next number is 2, so a drop there merges six times on its way down.
/// The other columns give the drops after it something to land on and merge with.
/// </summary>
public static class ChainBoard
{
    /// <summary>The column whose drop starts the chain.</summary>
    public const int ChainColumn = 2;

    /// <summary>Bottom row first, as the store keeps the board.</summary>
    private static readonly ulong[,] Rows =
    {
        { 4, 8, 64, 2, 4 },
        { 2, 0, 32, 4, 0 },
        { 0, 0, 16, 0, 0 },
        { 0, 0, 8, 0, 0 },
        { 0, 0, 4, 0, 0 },
        { 0, 0, 2, 0, 0 },
        { 0, 0, 0, 0, 0 },
    };

    /// <summary>A fresh in-memory store holding the board, the next number and a largest number to match.</summary>
    public static MemoryPreferences Store()
    {
        var store = new MemoryPreferences();
        var cells = new List<string>();
        foreach (var n in Rows) cells.Add(n.ToString());
        store.SetString(PLAYERPREF_GAMEFIELD, string.Join(",", cells));
        store.SetString(PLAYERPREF_DROPTILE, "2");
        store.SetString(PLAYERPREF_MAXNUMBER, "64");
        return store;
    }
}

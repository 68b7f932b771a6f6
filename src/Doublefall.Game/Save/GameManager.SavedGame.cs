using Doublefall.Game.Board;
using Doublefall.Game.Save;
using Doublefall.Platform.Diagnostics;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>Storing and restoring the game in progress, and what happens when the app leaves or comes back.</summary>
public partial class GameManager
{
    private static readonly int BoardCells = NUM_ROWS * NUM_COLUMNS;

    /// <summary>Creates each missing key with its default, in the order the saved game expects.</summary>
    private void CreateMissingKeys()
    {
        StoredKeys.Key[] counts =
        [
            StoredKeys.CrystalCount, StoredKeys.Continue, StoredKeys.ContinueCrystalCount, StoredKeys.Sound, StoredKeys.Music,
            StoredKeys.Vibration, StoredKeys.Hammer, StoredKeys.Swap, StoredKeys.Rocket,
        ];
        foreach (var key in counts) key.CreateIfMissing(Prefs);
        if (!Prefs.HasKey(PLAYERPREF_THEME_NEWENABLED))
        {
            Prefs.SetInt(PLAYERPREF_THEME_NEWENABLED, StoredKeys.NewThemeIntroduced.Default);
            Prefs.SetInt(PLAYERPREF_THEME, THEME_SPECIAL);
        }
        StoredKeys.Theme.CreateIfMissing(Prefs);
        StoredKeys.DropTile.CreateIfMissing(Prefs);
        StoredKeys.MaxNumber.CreateIfMissing(Prefs);
    }

    /// <summary>The board as 35 number texts in row-major order, joined by ",".</summary>
    internal string GameFieldText() => SavedNumbers.FormatList(StoredBoard());

    /// <summary>
    /// The board as it is kept: a cell a power-up has struck is already empty, and its column is
    /// kept settled, as play will settle it. So a game killed during a strike restarts with the
    /// board that the stored power-up count paid for.
    /// </summary>
    private ulong[] StoredBoard()
    {
        var numbers = new ulong[BoardCells];
        for (int c = 0; c < NUM_COLUMNS; c++)
        {
            bool struck = false;
            for (int r = 0; r < NUM_ROWS && !struck; r++) struck = allTiles[r, c].isShattering;
            int to = 0;
            for (int r = 0; r < NUM_ROWS; r++)
            {
                var tile = allTiles[r, c];
                if (!struck) numbers[r * NUM_COLUMNS + c] = tile.Number;
                else if (!tile.isShattering && tile.Number != 0) numbers[to++ * NUM_COLUMNS + c] = tile.Number;
            }
        }
        return numbers;
    }

    public void SaveGameField()
    {
        // A won board is never stored without the win's crystals (the app sent away during the winning turn).
        if (HoldsWinningTile()) PayWinOnce();
        string text = GameFieldText();
        Prefs.SetString(PLAYERPREF_GAMEFIELD, text);
        Log.Write(text);
    }

    /// <summary>
    /// The stored board's first 35 entries. Text from outside the game may hold anything: an
    /// entry that is not 0 or a power of two from 2 to 2^63, or one that is missing, is an empty
    /// cell, and the rest of the board is kept.
    /// </summary>
    private ulong[] ReadStoredBoard()
    {
        var numbers = SavedNumbers.ParseBoard(Prefs.GetString(PLAYERPREF_GAMEFIELD), BoardCells, out int unreadable);
        if (unreadable > 0) Log.Write($"GameField: {unreadable} of {BoardCells} entries unreadable, read as empty cells");
        return numbers;
    }

    public void LoadGameField()
    {
        var numbers = ReadStoredBoard();
        int k = 0;
        foreach (var tile in TilesInRowMajorOrder())
        {
            tile.Number = numbers[k++];
            if (tile.Number <= currentMaxNumber) continue;
            currentMaxNumber = tile.Number;
            currentNumPower = PowerOf(currentMaxNumber);
        }
        winPaid = IsWonBoard(numbers);
        UpdateDropRange();
    }

    public void ResetGameField()
    {
        Prefs.SetString(PLAYERPREF_GAMEFIELD, StoredKeys.GameField.Default);
        Prefs.Save();
    }

    public void LoadGameNumberData()
    {
        isMaxNumberUpdated = false;
        if (!SavedNumbers.TryParse(Prefs.GetString(PLAYERPREF_MAXNUMBER), out currentMaxNumber) || !SavedNumbers.IsNextNumber(currentMaxNumber) || currentMaxNumber < 2)
        {
            Log.Write("MaxNumber unreadable, using 2");
            currentMaxNumber = 2;
        }
        currentMergeNumber = 0;
        LoadDropRange();
    }

    public void ResetGameNumberData()
    {
        isMaxNumberUpdated = false;
        Prefs.SetString(PLAYERPREF_MAXNUMBER, StoredKeys.MaxNumber.Default);
        Prefs.SetString(PLAYERPREF_DROPNUMBERS, StoredKeys.DropNumbers.Default);
        currentMaxNumber = 2;
        currentNumPower = 1;
    }

    public void SaveDropRange()
    {
        string text = SavedNumbers.FormatList(availableDropRange);
        Prefs.SetString(PLAYERPREF_DROPNUMBERS, text);
        Log.Write(text);
    }

    public void LoadDropRange()
    {
        var range = SavedNumbers.TryParseList(Prefs.GetString(PLAYERPREF_DROPNUMBERS));
        if (range == null || range.Count != DEFAULT_DROPNUMBERSPROBABILITIES.Length)
            range = SavedNumbers.TryParseList(DEFAULT_DROPNUMBERS)!;
        availableDropRange = range;
        foreach (var n in availableDropRange) Log.Write("DropRange: " + n);
    }

    public override void OnApplicationQuit()
    {
        ClearLandingPreview();
        SaveGameField();
        Prefs.Save();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ClearLandingPreview();
            SaveGameField();
            Prefs.Save();
            return;
        }
        if (gameState == GAMESTATE_START || gameState == GAMESTATE_PLAYING || gameState == GAMESTATE_MOVEMADE
            || gameState == GAMESTATE_PROCESSING || gameState == GAMESTATE_MERGERIGHT_COMPLETE
            || gameState == GAMESTATE_MERGELEFT_COMPLETE || gameState == GAMESTATE_MERGEUP_COMPLETE)
            OnContinue();
    }

    /// <summary>
    /// A landing preview holds the next number in its cell; cleared before the board is stored,
    /// so a saved board never holds the next number as a tile.
    /// </summary>
    private void ClearLandingPreview()
    {
        foreach (var tile in TilesInRowMajorOrder())
        {
            if (tile.tileType == TYPE_TILE_SHADOW) tile.ActivateShadowTile(false, false);
            else if (tile.tileType == TYPE_TILE_ADDITIVE) tile.ActivateShadowTile(false, true);
        }
        ResetAllSlots();
    }
}

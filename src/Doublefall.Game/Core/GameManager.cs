using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Input;
using Doublefall.Game.PowerUps;
using Doublefall.Game.UI;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Core;

/// <summary>
/// The centre of the game: the board of cells and slots, the game state that orders input,
/// animations and the turn, the drop range and the largest number.
/// </summary>
public partial class GameManager : Component, ISingleInstance
{
    public static GameManager? Instance => SingleInstance.Held(instance);
    // One per thread: a simulation runs a scene on each of several threads.
    [ThreadStatic]
    private static GameManager? instance;

    public Text powerText = null!;
    public DropTile dropTile = null!;
    public Tile? selectedTile;
    public MoveableTiles[] moveableTiles = new MoveableTiles[4];
    public GridController grid = null!;
    public CanvasGroup panelPowerups = null!;
    public CanvasGroup panelPopups = null!;
    public Button? buttonSwap;
    public UI_PopupHighestNum popupHighestNum = null!;
    public UI_PopupSettings popupSettings = null!;
    public UI_PopupBuyPowerups popupBuyPowerUps = null!;
    public UI_PopupGameOver popupGameOver = null!;
    public Element popupTutorial = null!;
    public UI_PopupGameReset popupGameReset = null!;
    public UI_Popup popupAd = null!;
    public UI_PopupGameWin popupGameWin = null!;
    public UI_PopupGameLost popupGameLost = null!;
    public UI_Popup popupHighestNumAd = null!;
    public List<ulong> availableDropRange = new();
    public int gameState;
    /// <summary>By row, then column: a foreach over it goes in row-major order and, unlike an iterator, allocates nothing.</summary>
    public Tile[,] allTiles = new Tile[NUM_ROWS, NUM_COLUMNS];
    public bool[] isLineMoveComplete = new bool[3];
    public List<Tile> emptyTiles = new();
    public Slot[] allSlots = new Slot[NUM_COLUMNS];
    public ulong currentMergeNumber;
    public bool isMergeableTile;
    public ulong currentMaxNumber;
    public int currentNumPower = 1;
    public bool[] preferences = { true, true, false };
    public int currentTheme;
    public bool isEliminated;
    public int selectedSlot = -1;
    public bool isAdditive;
    public bool isMaxNumberUpdated;

    /// <summary>
    /// Space erases every stored value. On a desktop keyboard one stray press would wipe the
    /// player's crystals, record and game, so it acts only when the game was started with --dev-keys;
    /// the bindings then keep Space from pressing the focused control.
    /// </summary>
    public bool resetKeyEnabled;

    /// <summary>The keys the player chose for the actions, read from our settings when the session starts.</summary>
    public KeyChoices keyChoices = new();

    /// <summary>The controls card, opened from the settings.</summary>
    public UI_PopupControls popupControls = null!;

    public int GameState
    {
        get => gameState;
        set => gameState = value;
    }

    public int SelectedSlot
    {
        get => selectedSlot;
        set => selectedSlot = value;
    }

    private IPreferences Prefs => Scene.Preferences;

    public override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);
        gameState = GAMESTATE_NONE;
    }

    public override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

    void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);

    public override void Start()
    {
        StartGame();
        FinishKilledRestart();
    }

    public override void Update()
    {
        if (PlayerBindings.WentDown(Scene, PlayerIntent.Erase))
        {
            Prefs.DeleteAll();
            OnReset();
        }
    }

    public void StartGame()
    {
        gamesStarted++;
        powerText.Element.SetActive(false);
        gameState = GAMESTATE_START;
        foreach (var slot in Scene.FindAll<Slot>())
            allSlots[slot.indexColumn] = slot;
        foreach (var tile in Scene.FindAll<Tile>())
        {
            if (tile.Element.Tag != TAG_TILE) continue;
            tile.Number = 0;
            allTiles[tile.indexRow, tile.indexColumn] = tile;
            emptyTiles.Add(tile);
        }
        foreach (var moving in moveableTiles)
        {
            moving.Rect.Width = grid.TileWidth;
            moving.Element.SetActive(false);
        }
        winPaid = false;
        InitializeDefaults();
        if (HoldsWinningTile()) ReopenWin();
        else GenerateTile();
        isMergeableTile = false;
        AdManager.Instance?.RequestBanner();
    }

    private void InitializeDefaults()
    {
        Scene.Haptics.Initialize();
        CreateMissingKeys();
        Prefs.SetString(PLAYERPREF_DROPNUMBERS, DEFAULT_DROPNUMBERS);
        preferences[SOUND_ID] = Prefs.GetInt(PLAYERPREF_SOUND) != 0;
        preferences[MUSIC_ID] = Prefs.GetInt(PLAYERPREF_MUSIC) != 0;
        preferences[VIBRATION_ID] = Prefs.GetInt(PLAYERPREF_VIBRATION) != 0;
        AudioManager.Instance?.SetSoundPreference(preferences[SOUND_ID], preferences[MUSIC_ID], preferences[VIBRATION_ID]);
        currentTheme = Prefs.GetInt(PLAYERPREF_THEME);
        TileStyleController.Instance?.SetTileTheme();
        ActivateBackPopupPanel(false);
        ActivateBackPowerPanel(false);
        RefreshPowerupButtons();
        ScoreTracker.Instance?.Refresh();
        LoadGameNumberData();
        // Any stored board restores: its unreadable entries become empty cells, the rest is kept.
        if (Prefs.HasKey(PLAYERPREF_GAMEFIELD)) LoadGameField();
        else SaveGameField();
        Prefs.Save();
    }

    private void UpdateEmptyTiles()
    {
        emptyTiles.Clear();
        foreach (var tile in allTiles)
        {
            if (tile.Number != 0) continue;
            tile.Number = 0;
            emptyTiles.Add(tile);
        }
    }

    private void ResetAllSlots()
    {
        foreach (var slot in allSlots) slot.OnReset();
        selectedSlot = -1;
    }

    public bool AreTilesOnBorad()
    {
        foreach (var tile in allTiles)
            if (tile.Number != 0) return true;
        return false;
    }

    public void ActivateTutorial(bool status) => popupTutorial.SetActive(status);

    /// <summary>
    /// Leaves a power-up that waits for its pick, or a popup, and resumes play once. After a
    /// power-up's pick nothing is left to cancel: the strike lands and resumes play itself.
    /// </summary>
    public void DeactivateState()
    {
        Log.Write("Deactivate state" + gameState);
        if (IsStrikeUnderway) return;
        if (gameState == GAMESTATE_HAMMER) { HammerController.Instance?.Reset(); MakeCellsTouchable(false); }
        else if (gameState == GAMESTATE_ROCKET) { RocketController.Instance?.Reset(); MakeCellsTouchable(false); }
        else if (gameState == GAMESTATE_SWAP) CancelSwap();
        else if (gameState == GAMESTATE_SETTINGS) { OnHideSettings(); return; }
        else if (gameState == GAMESTATE_POPUPBUY) { OnCancelBuyPowerups(); return; }
        else if (gameState == GAMESTATE_POPUPRESET) { OnCancelGameReset(); return; }
        OnContinue();
    }

    /// <summary>Row 0 from column 0 to the last column, then row 1, up to the top row.</summary>
    internal IEnumerable<Tile> TilesInRowMajorOrder()
    {
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                yield return allTiles[r, c];
    }
}

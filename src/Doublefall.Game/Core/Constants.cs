/*
 * Supplies the numbers, codes and texts that the board, the themes and the saved data must agree
 * on, read elsewhere through using static. The theme codes and PATH_GAMEFIELD are compile-time
 * constants, the power tables are properties over constant data, and the rest are static readonly
 * fields. Some groups depend on each other: drop numbers pair by position with their thresholds,
 * and theme codes double as array indexes. Preference values are found by the text of their key,
 * so changing a text leaves what was stored under the old one unread.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;

namespace Doublefall.Game.Core;

/// <summary>The game's fixed numbers, codes and texts. Set once at start-up; nothing changes them.</summary>
public static class Constants
{
    // Board geometry
    public static readonly int NUM_COLUMNS = 5;
    /// <summary>
    /// Cells are addressed as [row, column], so rows run 0 to 6. Numbers move towards row 0 when
    /// the cell before them empties; rows 5 and 6 lie nearest the next number and are the two a
    /// continue clears.
    /// </summary>
    public static readonly int NUM_ROWS = 7;
    public static readonly int TILE_WIDTH = 127;
    public static readonly int TILE_HEIGHT = 106;

    // Animation timings, seconds
    public static readonly float ANIMATION_WAITDURATION = 0.1f;
    public static readonly float ANIMATION_DROPDURATION = 0.23f;
    public static readonly float ANIMATION_DURATION = 0.15f;
    public static readonly float ANIMATION_APPEARDURATION = 0.1f;
    public static readonly float ANIMATION_TRAILDURATION = 0.2f;
    public static readonly float ANIMATION_POWEREFFECTDURATION = 0.75f;

    // Scoring and prices
    public static readonly int SCORE_SINGLEMOVE = 1;
    public static readonly int SCORE_GEMCONVERSION = 50;
    /// <summary>
    /// Both the least a player must hold and the amount taken: with 45 crystals a continue leaves
    /// 15.
    /// </summary>
    public static readonly int CRYSTALCOUNT_RESUMEPLAYING = 30;
    public static readonly int CRYSTALCOUNT_BUYHAMMER = 30;
    public static readonly int CRYSTALCOUNT_BUYROCKET = 20;
    public static readonly int CRYSTALCOUNT_BUYSWAP = 20;

    // What each purchase in the shop gives
    public static readonly int POWERUPS_BUYHAMMER = 2;
    public static readonly int POWERUPS_BUYROCKET = 1;
    public static readonly int POWERUPS_BUYSWAP = 2;
    public static readonly int POWERUPS_HAMMERBYAD = 1;

    // Tags and child-object names
    public static readonly string TAG_TILE = "Tile";
    public static readonly string TAG_ROCKET = "Rocket";
    public static readonly string NAME_CELL = "Cell";
    public static readonly string NAME_TRAIL = "Trail";
    public static readonly string NAME_BORDER = "Border";
    public static readonly string NAME_PS_APPEAR = "UI_Effect_Appear";
    public static readonly string NAME_PS_MERGE = "UI_Effect_Merge";
    public static readonly string NAME_PS_SHATTER = "UI_Effect_Shatter";

    // Tile types
    public static readonly int TYPE_TILE_NONE = -1;
    public static readonly int TYPE_TILE_NUMBER = 0;
    public static readonly int TYPE_TILE_CURRENT = 1;
    public static readonly int TYPE_TILE_SHADOW = 2;
    public static readonly int TYPE_TILE_BLOCK = 3;
    public static readonly int TYPE_TILE_ADDITIVE = 4;

    // Number units and progression
    public static readonly ulong KILO = 1UL << 10;
    /// <summary>
    /// GetNumberText picks a unit by comparing with the next one up, so the units must stay
    /// ascending. 2^19 is below MEGA and shows as 512K; 2^20 is not, and shows as 1M.
    /// </summary>
    public static readonly ulong MEGA = 1UL << 20;
    public static readonly ulong GIGA = 1UL << 30;
    public static readonly ulong TERA = 1UL << 40;
    /// <summary>
    /// The last unit has no upper limit: 2^60 shows as 1024P. The UL suffix matters, since an int
    /// shift uses only the low five bits of its count and 1 &lt;&lt; 50 would give 2^18.
    /// </summary>
    public static readonly ulong PETA = 1UL << 50;
    public static readonly int HIGHNUMB_POWER = 10;
    public static readonly int MAXRANGE_POWER = 7;
    public static readonly int MAXRANGE_DIFFERENCE = 6;
    /// <summary>
    /// Six ascending powers, one for each threshold in DEFAULT_DROPNUMBERSPROBABILITIES. PickByRoll
    /// pairs range and thresholds by position, so a seventh entry would read past the thresholds;
    /// UpdateDropRange takes the last entry as the highest, RemoveNumbers the first as the minimum.
    /// </summary>
    public static readonly string DEFAULT_DROPNUMBERS = "2,4,8,16,32,64";
    // Read-only views of constant data: a read-only list of numbers reads them through generic
    // array code that the precompiled images do not hold, compiled on the spot in the first frame.
    public static ReadOnlySpan<int> DEFAULT_DROPNUMBERSPROBABILITIES => [100, 75, 55, 35, 15, 5];
    /// <summary>
    /// Compared with currentNumPower. Position plus one is the exponent of the highest number to
    /// leave the drop range: 12 drops 2, 14 drops 4 as well, and 34 reaches 4096. The values must
    /// ascend, because CalculateEliminationRange keeps the last match.
    /// </summary>
    public static ReadOnlySpan<int> ELIMINATION_POWERS => [12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 34];
    /// <summary>
    /// The elimination steps with 10 in front, so a power's index here is one higher than in
    /// ELIMINATION_POWERS.
    /// </summary>
    public static ReadOnlySpan<int> AD_POWERS => [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 34];

    // Moving-tile slots; the first three also index the merge-direction flags
    public static readonly int MERGETILE_LEFT = 0;
    public static readonly int MERGETILE_RIGHT = 1;
    public static readonly int MERGETILE_UP = 2;
    public static readonly int MERGETILE_DROP = 3;

    // Game states
    public static readonly int GAMESTATE_NONE = -1;
    public static readonly int GAMESTATE_START = 0;
    public static readonly int GAMESTATE_PLAYING = 1;
    public static readonly int GAMESTATE_MOVEMADE = 2;
    public static readonly int GAMESTATE_PROCESSING = 3;
    public static readonly int GAMESTATE_MERGERIGHT_COMPLETE = 4;
    public static readonly int GAMESTATE_MERGELEFT_COMPLETE = 5;
    public static readonly int GAMESTATE_MERGEUP_COMPLETE = 6;
    public static readonly int GAMESTATE_WAITINGFORANIMATION = 7;
    /// <summary>
    /// Reached by a full board and also by the win, so this state alone does not prove that a
    /// continue is on offer; the continue handlers check popupGameOver.isActive too.
    /// </summary>
    public static readonly int GAMESTATE_GAMEOVER = 8;
    public static readonly int GAMESTATE_PAUSED = 9;
    public static readonly int GAMESTATE_SWAP = 10;
    public static readonly int GAMESTATE_HAMMER = 11;
    public static readonly int GAMESTATE_ROCKET = 12;
    public static readonly int GAMESTATE_SETTINGS = 13;
    public static readonly int GAMESTATE_POPUPBUY = 14;
    public static readonly int GAMESTATE_POPUPRESET = 15;
    public static readonly int GAMESTATE_POPUPAD = 16;
    public static readonly int GAMESTATE_INVALIDTOUCH = 20;

    // Stored-preference keys
    public static readonly string PLAYERPREF_HIGHSCORE = "HighScore";
    public static readonly string PLAYERPREF_CURRENTSCORE = "Score";
    public static readonly string PLAYERPREF_CRYSTALCOUNT = "CrystalCount";
    public static readonly string PLAYERPREF_GREATESTNUM = "GreatestNum";
    public static readonly string PLAYERPREF_HAMMER = "Hammer";
    public static readonly string PLAYERPREF_SWAP = "Swap";
    public static readonly string PLAYERPREF_ROCKET = "Rocket";
    /// <summary>
    /// Holds one of the THEME codes. SetTileTheme stores neutral when the key is absent and treats
    /// an unlisted code as neutral.
    /// </summary>
    public static readonly string PLAYERPREF_THEME = "Theme";
    public static readonly string PLAYERPREF_SOUND = "Sound";
    public static readonly string PLAYERPREF_MUSIC = "Music";
    public static readonly string PLAYERPREF_VIBRATION = "Vibration";
    /// <summary>
    /// Continues left. At 0 or less a full board is the final loss, and ending the game at the
    /// offer sets 0 to take that path.
    /// </summary>
    public static readonly string PLAYERPREF_CONTINUE = "Continue";
    public static readonly string PLAYERPREF_GAMEFIELD = "GameField";
    public static readonly string PLAYERPREF_CONTINUECOUNT = "ContinueCrystalCount";
    /// <summary>
    /// The next number as text, so a restored game drops the same one. When it reads as 0,
    /// GenerateTile draws afresh.
    /// </summary>
    public static readonly string PLAYERPREF_DROPTILE = "DropTile";
    public static readonly string PLAYERPREF_MAXNUMBER = "MaxNumber";
    public static readonly string PLAYERPREF_DROPNUMBERS = "DropNumbers";
    public static readonly string PLAYERPREF_THEME_NEWENABLED = "NewThemeIntroduced";
    /// <summary>1 once this game's loss has paid its crystals; a new game sets it back to 0.</summary>
    public static readonly string PLAYERPREF_LOSTCREDITED = "LostCrystalsPaid";
    public const string PATH_GAMEFIELD = "GameField.json";

    // Preference slots
    public static readonly int SOUND_ID = 0;
    public static readonly int MUSIC_ID = 1;
    public static readonly int VIBRATION_ID = 2;

    // Colours
    public static readonly Color32 COLOR_SLOTSELECTED = new(222, 192, 173, 250);
    public static readonly Color32 COLOR_ROCKETSLOTSELECTED = new(240, 194, 194, 250);

    // Themes
    public const int THEME_NEUTRAL = 0;
    /// <summary>
    /// Theme codes must be const, since SetTileTheme uses them as case labels. They also index
    /// backgroundSprites and backgroundElements, which need an entry for each code, and aimColors,
    /// where a missing entry falls back to green. The style tables count from one, so code 1 goes
    /// with tileStyles_Theme2.
    /// </summary>
    public const int THEME_DARK = 1;
    public const int THEME_SOFT = 2;
    public const int THEME_SPECIAL = 3;
    /// <summary>
    /// Recolour puts a theme's base colour on imageBase, its bar colour on imageBar and its slot
    /// colour on each imageSlot.
    /// </summary>
    public static readonly Color32 THEME_DEFAULT_COLORBASE = new(255, 235, 222, 255);
    public static readonly Color32 THEME_DEFAULT_COLORBAR = new(250, 224, 208, 255);
    public static readonly Color32 THEME_DEFAULT_COLORSLOT = new(234, 210, 194, 225);
    public static readonly Color32 THEME_DARK_COLORBASE = new(17, 41, 69, 255);
    public static readonly Color32 THEME_DARK_COLORBAR = new(44, 67, 98, 255);
    public static readonly Color32 THEME_DARK_COLORSLOT = new(5, 32, 56, 235);
    public static readonly Color32 THEME_SOFT_COLORBASE = new(235, 240, 236, 255);
    public static readonly Color32 THEME_SOFT_COLORBAR = new(152, 180, 220, 255);
    public static readonly Color32 THEME_SOFT_COLORSLOT = new(198, 209, 236, 164);
    public static readonly Color32 THEME_SPECIAL_COLORBASE = new(255, 226, 228, 255);
    // A soft rose: the bar and the highlighted column sit with the pale rose board instead of shouting over it.
    public static readonly Color32 THEME_SPECIAL_COLORBAR = new(224, 118, 150, 255);
    public static readonly Color32 THEME_SPECIAL_COLORSLOT = new(171, 16, 17, 52);
}

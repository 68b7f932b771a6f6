using System.Numerics;
using Doublefall.Game.Board;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Scene;

/// <summary>
/// Where everything sits on the portrait canvas (1080 x 1920, y up, origin bottom-left).
/// Positions are element centres in canvas units unless a name says otherwise.
/// </summary>
internal static class SceneLayout
{
    // The canvas
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    // Top: counters and the two round controls
    public const float HeaderY = 1810;
    public static readonly Vector2 ScorePill = new(300, 160);
    public static readonly Vector2 SidePill = new(240, 120);
    public const float BestX = 245;
    public const float CrystalsX = 835;
    public const float ScoreLabelSize = 30;
    public const float ScoreValueSize = 84;
    public const float SideLabelSize = 30;
    public const float SideValueSize = 46;
    public const float HeaderIconSize = 48;
    public const float RoundButtonSize = 96;
    public const float RoundButtonY = 1862;
    public const float SettingsX = 70;
    public const float RestartX = 1010;

    // The hint shown while a power-up waits for its target
    public const float PowerTextY = 1680;
    public static readonly Vector2 PowerTextSize = new(900, 70);
    public const float PowerTextFontSize = 44;

    // The next-number tile
    public const float DropTileY = 1542;

    // The board: the field's height decides the cell size through the grid's own formulas
    public const float BoardBottom = 340;
    public const float FieldHeight = 1096;
    public static float BoardCentreY => BoardBottom + FieldHeight / 2;

    /// <summary>Border and face are inset from the cell's rectangle so neighbours never touch.</summary>
    public const float BorderInset = 5;
    public const float FaceInset = 12;
    public const float TileLabelSize = 64;
    public const float TileLabelMinSize = 22;
    public const float SlotOutlineThickness = 3;
    public static readonly Vector2 DoubleUpCueSize = new(104, 56);
    public const float DoubleUpCueFontSize = 40;
    public const float StreakWidthShare = 0.6f;
    public const float StreakLengthShare = 1.25f;

    // The power-up bar below the board
    public const float PowerBarY = 230;
    public static readonly Vector2 PowerBarSize = new(780, 160);
    public static readonly float[] PowerButtonX = { 320, 540, 760 };
    public const float PowerButtonSize = 140;
    public const float PowerPlateSize = 128;
    public const float PowerIconSize = 88;
    public const float PowerGlowSize = 196;
    public static readonly Vector2 BadgeOffset = new(48, 48);
    public const float BadgeSize = 58;
    public const float BadgeFontSize = 36;

    /// <summary>The power-up's key, on a small cap at the plate's lower left, across from the count.</summary>
    public static readonly Vector2 KeyCapOffset = new(-48, -48);
    public const float KeyCapSize = 50;
    public const float KeyCapFontSize = 32;
    public const float KeyCapMinFontSize = 12; // a long key name ("Page Down") shrinks to fit the cap

    // The banner strip at the very bottom
    public const float BannerHeight = 120;
    public const float SaveNoticeHeight = 36; // between the banner strip and the power-up keys' caps
    public const float SaveNoticeFontSize = 24;

    // The first-game hint over the board
    public static readonly Vector2 TutorialCard = new(760, 300);
    public const float TutorialHandSize = 120;
    public const float TutorialFontSize = 46;
    public const float TutorialKeysFontSize = 38;

    /// <summary>Decoration spots in the margins beside the board and under the header: x, y, size.</summary>
    public static readonly Vector3[] DecorationSpots =
    {
        new(52, 1460, 44), new(1030, 1380, 36), new(40, 1180, 28), new(1045, 1090, 48),
        new(58, 880, 40), new(1025, 760, 30), new(45, 560, 34), new(1035, 470, 42),
        new(170, 1690, 30), new(915, 1700, 38), new(360, 1650, 22), new(730, 1655, 26),
    };

    /// <summary>Canvas point to the position of a child of the full-screen content element.</summary>
    public static Vector2 FromCanvas(float x, float y) => new(x - CanvasWidth / 2, y - CanvasHeight / 2);

    /// <summary>The board's cell geometry, from the same formulas the grid lays the board out with.</summary>
    public readonly record struct BoardGeometry(float CellHeight, float CellWidth, float FieldWidth)
    {
        public float ColumnWidth => FieldWidth / NUM_COLUMNS;

        /// <summary>A cell's centre relative to its column's centre; row 0 at the bottom.</summary>
        public Vector2 CellInColumn(int row, float paddingY) =>
            new(0, -FieldHeight / 2 + paddingY / 2 + CellHeight * (row + 0.5f));

        /// <summary>A column's centre relative to the field's centre.</summary>
        public float ColumnX(int column) => -FieldWidth / 2 + ColumnWidth * (column + 0.5f);
    }

    public static BoardGeometry Board(GridController grid)
    {
        float h = GridController.CellHeight(FieldHeight, grid.paddingY);
        return new BoardGeometry(h, GridController.CellWidth(h, grid.paddingX), GridController.FieldWidth(h, grid.spacingX));
    }
}

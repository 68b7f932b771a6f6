using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// Sizes the board from its area at the first frame. The scene builder places the cells with
/// the same formulas, so the laid-out grid and the cells' real positions agree.
/// </summary>
public sealed class GridController : Component
{
    public Element gameField = null!;
    public float paddingY = 4;
    public float paddingX = 3;
    public float spacingX = 25;
    internal float tileWidth;
    internal float tileHeight;

    public float TileWidth => tileWidth;
    public float TileHeight => tileHeight;

    public override void Start()
    {
        var field = gameField.Rect;
        tileHeight = CellHeight(field.Height, paddingY);
        tileWidth = CellWidth(tileHeight, paddingX);
        field.Width = FieldWidth(tileHeight, spacingX);
    }

    /// <summary>The board's height, less its padding, shared by the rows.</summary>
    public static float CellHeight(float fieldHeight, float paddingY) => (fieldHeight - paddingY) / NUM_ROWS;

    public static float CellWidth(float cellHeight, float paddingX) => cellHeight + paddingX;

    /// <summary>The columns take the cell height each (not the width) plus the spacing.</summary>
    public static float FieldWidth(float cellHeight, float spacingX) => spacingX + cellHeight * NUM_COLUMNS;
}

/*
 * Checks the look of single cells in a BoardScene after their number, preview or touch state
 * changes. Setting Number picks the type, face, label and border; ActivateTile hides or shows the
 * cell without losing the number. ActivateShadowTile lays a half-transparent preview over that,
 * taking its number from the drop tile, so tests call SetDropNumber before it. MakeInteractable
 * then depends on the look the cell has at that moment. Faces come from the controller's current
 * table, and numbers beyond its end reuse faces with a corner mark.
 */
using Doublefall.Game.Board;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>What a board cell shows for each number, preview and touchability, on the built cells.</summary>
public class TileLookTests : IDisposable
{
    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void NumberZero_IsAnEmptyTransparentCellWithARedBorder()
    {
        var cell = scene.Cell(2, 3);
        // A number is shown first, so the zero has something to clear; a new cell is empty already
        // and would prove little.
        cell.Number = 64;

        cell.Number = 0;

        Assert.Equal(TYPE_TILE_NONE, cell.tileType);
        Assert.False(cell.isActive);
        Assert.Equal(0f, cell.tileCanvas.Alpha);
        Assert.Equal(Color.Red, cell.tileBorder.Color);
        Assert.False(cell.tileImage.Enabled);
        Assert.False(cell.tileText.Enabled);
    }

    /// <summary>
    /// Labels shorten by steps of 1024: 16384 is 16 * 1024, hence 16K, and 2 to the power 40 is
    /// 1024 four times over, hence 1T.
    /// </summary>
    [Theory]
    [InlineData(2UL, "2")]
    [InlineData(16UL, "16")]
    [InlineData(16384UL, "16K")]
    [InlineData(1UL << 40, "1T")]
    public void PowerOfTwo_ShowsTheStyleTablesFaceAndLabelWithAWhiteBorder(ulong number, string label)
    {
        var cell = scene.Cell(0, 0);

        cell.Number = number;

        var styles = scene.Styles;
        Assert.Equal(TYPE_TILE_NUMBER, cell.tileType);
        Assert.Equal(1f, cell.tileCanvas.Alpha);
        Assert.Equal(Color.White, cell.tileBorder.Color);
        Assert.True(cell.tileImage.Enabled && cell.tileText.Enabled);
        Assert.Equal(label, cell.GetTileNumText());
        var tableFace = styles.currentTileStyle[styles.GetTileStyleIndex(number)].Sprite;
        // Within the table the cell must show the very same sprite object. Past it the face is a
        // changed copy with corner marks in the label's colour, so it is compared by value.
        if (styles.IsPastTable(number))
            Assert.Equal(tableFace with { Name = tableFace.Name + "Marked", Icon = IconKind.Corners, IconColor = cell.tileText.Color.WithAlpha(0.8f) }, cell.GetTileStyle());
        else
            Assert.Same(tableFace, cell.GetTileStyle());
    }

    /// <summary>Past the table a face repeats a small number's, so only the corner marks tell them apart.</summary>
    [Theory]
    [InlineData(THEME_NEUTRAL)]
    [InlineData(THEME_DARK)]
    [InlineData(THEME_SOFT)]
    [InlineData(THEME_SPECIAL)]
    public void NumbersSharingAFace_AreToldApartByTheMarkOnTheLargerOne(int theme)
    {
        scene.Prefs.SetInt(PLAYERPREF_THEME, theme);
        scene.Styles.SetTileTheme();
        // Faces repeat every length - 1 powers. Exponents 1 to length - 1 lie within the table, so
        // 2 shares its face with 2 to the power length, the first marked number.
        int length = scene.Styles.currentTileStyle.Length;
        var small = scene.Cell(0, 0);
        var large = scene.Cell(0, 1);
        var last = scene.Cell(0, 2);

        // The largest exponent used is 4 * length - 2. A ulong shift keeps just the low six bits
        // of its count, so this must stay below 64, which holds for tables of up to 16 entries.
        for (int p = 1; p < 3 * length; p++)
        {
            small.Number = 1UL << p;
            last.Number = 1UL << (length - 1);
            large.Number = 1UL << (p + length - 1);

            Assert.Equal(small.GetTileStyle()!.Fill, large.GetTileStyle()!.Fill);
            Assert.Equal(IconKind.None, last.GetTileStyle()!.Icon);
            Assert.Equal(p + length - 1 >= length ? IconKind.Corners : IconKind.None, large.GetTileStyle()!.Icon);
            // From p = length on, the small number is past the table itself and may carry the mark
            // too.
            if (p < length) Assert.Equal(IconKind.None, small.GetTileStyle()!.Icon);
        }
    }

    /// <summary>
    /// The label is checked again at the end because it has to come back from the kept number;
    /// nobody sets it a second time.
    /// </summary>
    [Fact]
    public void ActivateTileFalse_HidesTheCellButKeepsItsNumber()
    {
        var cell = scene.Cell(4, 1);
        cell.Number = 128;

        cell.ActivateTile(false);

        Assert.Equal(128UL, cell.Number);
        Assert.Equal(TYPE_TILE_NONE, cell.tileType);
        Assert.Equal(0f, cell.tileCanvas.Alpha);

        cell.ActivateTile(true);

        Assert.Equal(TYPE_TILE_NUMBER, cell.tileType);
        Assert.Equal(1f, cell.tileCanvas.Alpha);
        Assert.Equal("128", cell.GetTileNumText());
    }

    /// <summary>
    /// The drop number is 8 in each row. An empty cell borrows it and goes back to 0 when the
    /// preview ends. A cell that holds 8 keeps 8 throughout: the additive preview does not show the
    /// sum, 16.
    /// </summary>
    public static TheoryData<string, ulong, bool, bool, int, ulong, float, bool> ShadowRows => new()
    {
        // look before, cell number before, status, isAdditive -> type, number, alpha, face shown
        { "empty", 0, true, false, TYPE_TILE_SHADOW, 8, 0.5f, true },
        { "shadow", 0, false, false, TYPE_TILE_NONE, 0, 0f, false },
        { "numbered", 8, true, true, TYPE_TILE_ADDITIVE, 8, 0.5f, true },
        { "additive", 8, false, true, TYPE_TILE_NUMBER, 8, 1f, true },
    };

    [Theory]
    [MemberData(nameof(ShadowRows))]
    public void ActivateShadowTile_FollowsItsFourCases(string before, ulong cellNumber, bool status, bool isAdditive,
        int type, ulong number, float alpha, bool faceShown)
    {
        // Must come before the previews below, which take their number from the drop tile.
        scene.SetDropNumber(8);
        var cell = scene.Cell(3, 2);
        cell.Number = cellNumber;
        if (before == "shadow") cell.ActivateShadowTile(true, false);
        if (before == "additive") cell.ActivateShadowTile(true, true);
        // Painted last, after the preparing calls, so that the white border can come only from the
        // call under test.
        cell.tileBorder.Color = Color.Green;

        cell.ActivateShadowTile(status, isAdditive);

        Assert.Equal(type, cell.tileType);
        Assert.Equal(number, cell.Number);
        Assert.Equal(alpha, cell.tileCanvas.Alpha);
        Assert.Equal(faceShown, cell.tileImage.Enabled);
        Assert.Equal(faceShown, cell.tileText.Enabled);
        Assert.Equal(Color.White, cell.tileBorder.Color);
    }

    [Fact]
    public void ShadowPreview_ShowsTheDropNumbersFaceAndLabel()
    {
        scene.SetDropNumber(32);
        var cell = scene.Cell(0, 4);
        cell.Number = 0;

        // The cell holds 0, so the 32 and its face can come only from the drop tile.
        cell.ActivateShadowTile(true, false);

        var styles = scene.Styles;
        Assert.Equal("32", cell.GetTileNumText());
        Assert.Same(styles.currentTileStyle[styles.GetTileStyleIndex(32)].Sprite, cell.GetTileStyle());
    }

    [Fact]
    public void AdditivePreview_KeepsTheCellsOwnFace()
    {
        scene.SetDropNumber(4);
        var cell = scene.Cell(6, 0);
        cell.Number = 4;
        // Taken before the preview, so the check below proves that the sprite object was not
        // exchanged.
        var face = cell.GetTileStyle();

        cell.ActivateShadowTile(true, true);

        Assert.Same(face, cell.GetTileStyle());
        Assert.Equal("4", cell.GetTileNumText());
    }

    /// <summary>
    /// Holding a number is not enough: the additive cell holds 16 like the numbered one, yet it
    /// stays closed to the pointer while it shows a preview.
    /// </summary>
    [Theory]
    [InlineData("empty", false)]
    [InlineData("shadow", false)]
    [InlineData("additive", false)]
    [InlineData("numbered", true)]
    public void MakeInteractableTrue_ReachesOnlyACellShowingItsOwnNumber(string look, bool takesPointer)
    {
        scene.SetDropNumber(16);
        var cell = scene.Cell(1, 1);
        cell.Number = look is "numbered" or "additive" ? 16UL : 0UL;
        if (look == "shadow") cell.ActivateShadowTile(true, false);
        if (look == "additive") cell.ActivateShadowTile(true, true);

        cell.MakeInteractable(true);

        Assert.Equal(takesPointer, cell.tileCanvas.BlocksPointer);
        Assert.Equal(takesPointer, cell.tileCanvas.Interactable);
    }

    [Fact]
    public void MakeInteractableFalse_AlwaysRemovesPointerInput()
    {
        var cell = scene.Cell(1, 1);
        cell.Number = 16;
        // Input is switched on first, or the checks below would pass on a cell that never had it.
        cell.MakeInteractable(true);

        cell.MakeInteractable(false);

        Assert.False(cell.tileCanvas.BlocksPointer);
        Assert.False(cell.tileCanvas.Interactable);
    }

    /// <summary>
    /// Runs on the scene as built, before any number is set. The effects must be off too, or they
    /// would show on an empty board.
    /// </summary>
    [Fact]
    public void EveryCell_StartsEmptyAndUntouchable()
    {
        foreach (var cell in scene.Scene.FindAll<Doublefall.Game.Board.Tile>())
        {
            Assert.Equal(TYPE_TILE_NONE, cell.tileType);
            Assert.False(cell.tileCanvas.BlocksPointer);
            Assert.False(cell.psShatter.Element.ActiveSelf);
            Assert.False(cell.psAppear!.Element.ActiveSelf);
            Assert.False(cell.psMerge.Element.ActiveSelf);
        }
    }
}

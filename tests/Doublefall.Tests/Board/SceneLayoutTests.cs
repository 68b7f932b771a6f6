/*
 * Compares the built board with the layout that GridController computes and with the references
 * the game reads. Most tests use the BoardScene made for each test and step one frame before they
 * measure, so that the grid has run. One theory sets up a bare GameScene with only a field and a
 * grid, to check the size arithmetic on chosen numbers. The rest cover pointer hits, the
 * controller's wiring and the order of the components.
 */
using Doublefall.Game.Ads;
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.UI;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>The built board agrees with the grid's own layout, and is wired the way the game reads it.</summary>
public class SceneLayoutTests : IDisposable
{
    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Board_Has35TaggedCellsCoveringTheGrid_EachSlotHoldingItsColumnInRowOrder()
    {
        var cells = scene.Scene.FindAll<Tile>();
        Assert.Equal(NUM_ROWS * NUM_COLUMNS, cells.Count);
        Assert.All(cells, c => Assert.Equal(TAG_TILE, c.Element.Tag));
        // The count alone would accept two cells with the same indices. Distinct pairs rule that
        // out, and the loop below ties each array position to its row and column.
        Assert.Equal(cells.Count, cells.Select(c => (c.indexRow, c.indexColumn)).Distinct().Count());

        for (int c = 0; c < NUM_COLUMNS; c++)
        {
            var slot = scene.Slot(c);
            Assert.Equal(NUM_ROWS, slot.tiles.Length);
            for (int r = 0; r < NUM_ROWS; r++)
            {
                Assert.Equal(r, slot.tiles[r].indexRow);
                Assert.Equal(c, slot.tiles[r].indexColumn);
                Assert.Same(slot.Element, slot.tiles[r].Element.Parent);
            }
        }
    }

    [Fact]
    public void GridLayout_LeavesTheFieldAsBuiltAndMatchesTheCellsRealPositions()
    {
        var grid = scene.Game.grid;
        var field = grid.gameField.Rect;
        float widthAsBuilt = field.Width;
        // ToList fixes the positions now; a lazy query would be evaluated after the frame and
        // compare the new layout with itself.
        var positionsAsBuilt = scene.Scene.FindAll<Tile>().Select(t => t.Rect.Position).ToList();

        scene.Wait(BoardScene.Frame);

        Assert.Equal(widthAsBuilt, field.Width, 3);
        Assert.Equal(positionsAsBuilt, scene.Scene.FindAll<Tile>().Select(t => t.Rect.Position).ToList());
        // Position is the centre of the field, so half its size leads to the edges.
        float bottom = field.Position.Y - field.Height / 2;
        float left = field.Position.X - field.Width / 2;
        float columnPitch = field.Width / NUM_COLUMNS;
        foreach (var cell in scene.Scene.FindAll<Tile>())
        {
            Assert.Equal(grid.TileWidth, cell.Rect.Width, 3);
            Assert.Equal(grid.TileHeight, cell.Rect.Height, 3);
            // Half the vertical padding lies below row 0. With a padding of 4 and a cell height of
            // 100, the centre of row 0 is 2 + 50 = 52 above the bottom edge.
            Assert.Equal(bottom + grid.paddingY / 2 + grid.TileHeight * (cell.indexRow + 0.5f), cell.Rect.Position.Y, 2);
            Assert.Equal(left + columnPitch * (cell.indexColumn + 0.5f), cell.Rect.Position.X, 2);
        }
    }

    /// <summary>
    /// First case: the cell height is (704 - 4) / 7 = 100, the cell width 100 + 3 = 103, and the
    /// field width 5 * 100 + 25 = 525. The field width builds on the cell height, not on the cell
    /// width, and the spacing is added once, not per column.
    /// </summary>
    [Theory]
    [InlineData(704f, 4f, 3f, 25f, 100f, 103f, 525f)]
    [InlineData(1000f, 20f, 0f, 0f, 140f, 140f, 700f)]
    public void GridController_SizesCellsFromTheFieldHeight_AndTheFieldWidthFromTheCellHeight(
        float fieldHeight, float paddingY, float paddingX, float spacingX, float tileHeight, float tileWidth, float fieldWidth)
    {
        // This local scene hides the field of the same name, so the built board plays no part in
        // the test.
        var scene = new GameScene(new SceneServices(new Doublefall.Platform.Storage.MemoryPreferences(),
            new Doublefall.Platform.Audio.SilentAudioBackend(), new Doublefall.Platform.Haptics.CountingHaptics(),
            new Doublefall.Platform.Ads.OfflineAdSdk(), Seed: 1));
        var content = new Element("Content");
        var field = content.CreateChild("Field");
        // The width of 10 fits neither case, so the expected width can only come from the grid's
        // own calculation.
        field.Rect.Size = new System.Numerics.Vector2(10, fieldHeight);
        var grid = content.AddComponent<GridController>();
        grid.gameField = field;
        grid.paddingY = paddingY;
        grid.paddingX = paddingX;
        grid.spacingX = spacingX;
        // Load comes after the grid's fields are set, so its first step already works with them.
        scene.Load(content);

        scene.Step(0.02f);

        Assert.Equal(tileHeight, grid.TileHeight, 3);
        Assert.Equal(tileWidth, grid.TileWidth, 3);
        Assert.Equal(fieldWidth, field.Rect.Width, 3);
        Assert.Equal(fieldHeight, field.Rect.Height);
    }

    [Fact]
    public void Cells_DoNotOverlap_AndTheirFacesFitInsideTheirColumn()
    {
        scene.Wait(BoardScene.Frame);
        var grid = scene.Game.grid;
        float columnWidth = grid.gameField.Rect.Width / NUM_COLUMNS;
        Assert.True(grid.TileWidth <= columnWidth);
        // The pitch is measured between two real cells instead of being taken from TileHeight, so
        // the check does not rest on the grid's own figure.
        float rowPitch = scene.Cell(1, 0).Rect.Position.Y - scene.Cell(0, 0).Rect.Position.Y;
        Assert.True(scene.Cell(0, 0).tileImage.Rect.Height < rowPitch);
    }

    [Fact]
    public void Scene_OverlaysLetThePointerThroughToTheColumns()
    {
        scene.Wait(BoardScene.Frame);
        // The tutorial popup is switched on so that the raycast is tried with an overlay showing.
        scene.Game.popupTutorial.SetActive(true);
        foreach (var slot in scene.Scene.FindAll<Slot>())
            foreach (var cell in slot.tiles)
            {
                var p = cell.Rect.Position;
                var hit = scene.Scene.Events.Raycast(new System.Numerics.Vector2(p.X, p.Y));
                // The hit must be the slot itself: neither the overlay nor the cell at that point
                // may take the pointer.
                Assert.Same(slot.Element, hit);
            }
    }

    [Fact]
    public void Controller_IsWiredToTheBuiltParts()
    {
        var game = scene.Game;
        Assert.Equal(4, game.moveableTiles.Length);
        Assert.All(game.moveableTiles, Assert.NotNull);
        // Distinct references show that no moving tile is wired into two places of the array.
        Assert.Equal(4, game.moveableTiles.Distinct().Count());
        Assert.NotNull(game.panelPowerups.GetComponent<Doublefall.Platform.UI.Image>());
        Assert.NotNull(game.panelPopups.GetComponent<Doublefall.Platform.UI.Image>());
        Assert.Same(scene.DropTile, game.dropTile);
        Assert.Equal(NUM_COLUMNS, scene.Styles.imageSlot.Length);
        // Compares order as well as content, so image i belongs to the i-th slot found in the
        // scene.
        Assert.Equal(scene.Scene.FindAll<Slot>().Select(s => s.slotImage), scene.Styles.imageSlot);
        Assert.All(new[] { scene.Styles.tileStyles_Theme1, scene.Styles.tileStyles_Theme2, scene.Styles.tileStyles_Theme3, scene.Styles.tileStyles_Theme4 },
            table => Assert.InRange(table.Length, 12, 14));
    }

    [Fact]
    public void Controller_IsCreatedAfterTheComponentsItsFirstFrameReadsFrom()
    {
        // The place in this list is taken as the order of creation. A new component that the
        // controller reads in its first frame belongs before it and needs a line here.
        var order = scene.Scene.FindAll<Component>();
        int game = order.IndexOf(scene.Game);
        Assert.True(order.IndexOf(scene.Game.grid) < game);
        Assert.True(order.IndexOf(scene.Styles) < game);
        Assert.True(order.IndexOf(AdManager.Instance!) < game);
        Assert.True(order.IndexOf(AudioManager.Instance!) < game);
        Assert.True(order.IndexOf(ScoreTracker.Instance!) < game);
    }
}

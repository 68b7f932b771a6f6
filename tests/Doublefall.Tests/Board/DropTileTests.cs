/*
 * Sets numbers on the tile that shows what drops next and checks its face, label and sparkle, then
 * its hiding, its return home and its pop-in. The tile comes from a fresh BoardScene for each
 * test, with no game running that could change it. Assigning Number is enough to restyle the tile,
 * so the tests need no further call before looking at it.
 */
using System.Numerics;
using Doublefall.Game.Board;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>The next-number tile of the built scene: its look, its reset and its pop-in.</summary>
public class DropTileTests : IDisposable
{
    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Number_ShowsTheFaceLabelAndSparkleOfThatNumber()
    {
        var drop = scene.DropTile;

        drop.Number = 32768;

        var styles = scene.Styles;
        Assert.Equal("32K", drop.tileText.Value);
        // 2^15 is past the table, so it wears the marks over the face it shares with a small number.
        Assert.Equal(styles.currentTileStyle[styles.GetTileStyleIndex(32768)].Sprite.Fill, drop.tileImage.Sprite!.Fill);
        Assert.Equal(Doublefall.Platform.UI.IconKind.Corners, drop.tileImage.Sprite.Icon);
        Assert.True(drop.tileImage.Enabled && drop.tileText.Enabled);
        Assert.True(drop.psDropTile.Element.ActiveSelf);
    }

    [Fact]
    public void ActivateTileFalse_HidesFaceLabelAndSparkle_AndKeepsTheNumber()
    {
        var drop = scene.DropTile;
        drop.Number = 4;

        // Hiding affects only what is drawn; the number must survive, as it is still the one to be
        // dropped.
        drop.ActivateTile(false);

        Assert.False(drop.tileImage.Enabled);
        Assert.False(drop.tileText.Enabled);
        Assert.False(drop.psDropTile.Element.ActiveSelf);
        Assert.Equal(4UL, drop.Number);
    }

    [Fact]
    public void Reset_PutsTheTileBackWhereTheSceneHadIt()
    {
        var drop = scene.DropTile;
        var home = drop.Rect.AnchoredPosition;
        // Moves the tile away and marks it as dragged, so Reset has both a position and a flag to
        // undo.
        drop.Rect.AnchoredPosition = home + new Vector2(200, -50);
        drop.isDragging = true;

        drop.Reset();

        Assert.Equal(home, drop.Rect.AnchoredPosition);
        Assert.False(drop.isDragging);
    }

    [Fact]
    public void ApplyAppearAnimation_PopsFromFourFifthsBackToItsScaleInATenth()
    {
        var drop = scene.DropTile;
        var rest = drop.Rect.LocalScale;

        drop.ApplyAppearAnimation();
        // Checked before any frame is stepped, so the call itself must set the small scale; z goes
        // to 0 along with it.
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), drop.Rect.LocalScale);

        scene.Wait(ANIMATION_APPEARDURATION);
        // Compared exactly and on all three axes, so the animation must end on the stored scale, z
        // included, not merely close to it.
        Assert.Equal(rest, drop.Rect.LocalScale);
    }
}

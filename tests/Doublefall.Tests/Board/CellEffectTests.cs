/*
 * Plays the visual effects of single cells in a built scene and samples them at chosen moments:
 * scale, tilt, position, particles, sound and the cell's number. Every test gets a new BoardScene,
 * because xUnit creates the class anew for each one and disposes it afterwards. An effect is
 * started by a direct call and then advanced with Wait, which steps whole frames of 0.02 seconds.
 * Checks made before the first Wait therefore show what an effect does at once.
 */
using System.Numerics;
using Doublefall.Game.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Board;

/// <summary>The pulse, wiggle, merge sparkle, slide and shatter of the built cells, on the manual clock.</summary>
public class CellEffectTests : IDisposable
{
    private readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Animated values are floats that may land slightly off, so anything within 0.001 of the
    /// expected point passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The factor is added to the resting scale: 1 + 0.5 = 1.5 in x and y, with z left at 1.
    /// Growing and shrinking each take one animDuration.
    /// </summary>
    [Fact]
    public void OnScaleWithFactor_PeaksAtDefaultPlusFactorAndComesBack()
    {
        var effect = scene.Cell(0, 0).GetComponent<UI_ScaleEffect>()!;
        var face = effect.scalableObject.Rect;
        Assert.Equal(NAME_CELL, effect.scalableObject.Name);

        effect.OnScale(0.5f);
        scene.Wait(effect.animDuration);
        AssertNear(new Vector3(1.5f, 1.5f, 1f), face.LocalScale);

        scene.Wait(effect.animDuration);
        AssertNear(Vector3.One, face.LocalScale);
    }

    [Fact]
    public void OnScale_PulsesToMaxScaleOnlyInXAndY()
    {
        var effect = scene.Cell(0, 0).GetComponent<UI_ScaleEffect>()!;

        effect.OnScale();
        scene.Wait(effect.animDuration);

        AssertNear(new Vector3(1.15f, 1.15f, 1f), effect.scalableObject.Rect.LocalScale);
        // Ties the literal 1.15 above to the effect's own setting, so changing one without the
        // other fails.
        AssertNear(effect.maxScale, effect.scalableObject.Rect.LocalScale);
    }

    [Fact]
    public void OnWiggleScale_ShrinksTiltsLeftThenRightAndIsUprightAfterSixTenths()
    {
        var effect = scene.Cell(5, 2).GetComponent<UI_ScaleEffect>()!;
        var face = effect.scalableObject.Rect;
        // The popups' glints sweep all the time; the wiggle must leave nothing running beyond them,
        // once the popups have settled after the start.
        scene.Wait(0.5f);
        int ambient = scene.Scene.Tweens.ActiveCount;

        effect.OnWiggleScale();

        // Ten frames a step: after 0.2 s the tilt is -7 degrees at 0.85 size, after 0.4 s it is
        // +7, and after 0.6 s the cell is upright at full size.
        scene.Wait(0.2f);
        Assert.Equal(-7f, face.LocalRotation, 3);
        AssertNear(new Vector3(0.85f, 0.85f, 1f), face.LocalScale);

        scene.Wait(0.2f);
        Assert.Equal(7f, face.LocalRotation, 3);

        scene.Wait(0.2f);
        Assert.Equal(0f, face.LocalRotation, 3);
        AssertNear(Vector3.One, face.LocalScale);
        Assert.Equal(ambient, scene.Scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// The second call comes half a lifetime in and must not extend the first. One frame past a
    /// full lifetime the sparkle is off; had the timer restarted, it would have run on to one and a
    /// half.
    /// </summary>
    [Fact]
    public void PSHandler_ActivatedTwice_SwitchesOffOneLifetimeAfterTheFirstCall()
    {
        var handler = scene.Cell(0, 0).psMerge;
        Assert.False(handler.Element.ActiveSelf);

        handler.Activate();
        scene.Wait(handler.LifeTime / 2);
        handler.Activate();
        Assert.True(handler.Element.ActiveSelf);

        scene.Wait(handler.LifeTime / 2 + BoardScene.Frame);
        Assert.False(handler.Element.ActiveSelf);
    }

    [Fact]
    public void ApplyMergeEffect_PlaysTheMergeSoundWigglesAndSparkles()
    {
        var cell = scene.Cell(2, 2);
        cell.Number = 8;

        cell.ApplyMergeEffect();
        // Halfway through the first 0.2 second tilt, so the rotation is already below zero.
        scene.Wait(0.1f);

        Assert.Contains("TileMerge", scene.Audio.Played);
        Assert.True(cell.psMerge.Element.ActiveInHierarchy);
        Assert.True(cell.psMerge.Element.GetComponent<Doublefall.Platform.Effects.ParticleEffect>()!.IsPlaying);
        Assert.True(cell.tileImage.Rect.LocalRotation < 0f);
    }

    [Fact]
    public void ApplyAppearEffect_PlaysTheAppearParticlesAndSound()
    {
        var cell = scene.Cell(0, 1);
        cell.Number = 2;

        cell.ApplyAppearEffect();

        Assert.Contains("TileAppear", scene.Audio.Played);
        Assert.True(cell.psAppear!.Element.ActiveSelf);
        Assert.True(cell.psAppear.IsPlaying);
    }

    [Fact]
    public void ApplySlideEffect_ShowsTheNumberAtOnceAboveAndGlidesDownIntoTheCell()
    {
        var cell = scene.Cell(0, 3);
        var above = scene.Cell(1, 3);
        var rest = cell.Rect.Position;

        // The cell itself takes the number and jumps to where the cell above is, then travels
        // home, so the board data is right before the movement starts.
        cell.ApplySlideEffect(16, above.Rect.Position);

        Assert.Equal(16UL, cell.Number);
        Assert.Equal("16", cell.GetTileNumText());
        Assert.Equal(above.Rect.Position.Y, cell.Rect.Position.Y, 2);

        scene.Wait(ANIMATION_DURATION / 2);
        // The margin of one unit at both ends proves the cell is really on its way, neither still
        // waiting nor already there.
        Assert.InRange(cell.Rect.Position.Y, rest.Y + 1, above.Rect.Position.Y - 1);

        // The two spare frames let the glide finish even if its duration is not a whole number of
        // frames.
        scene.Wait(ANIMATION_DURATION / 2 + 2 * BoardScene.Frame);
        AssertNear(rest, cell.Rect.Position);
    }

    [Fact]
    public void ApplyShatterEffect_HidesThePictureAtOnceAndEmptiesTheCellAfterThePowerEffect()
    {
        var cell = scene.Cell(3, 4);
        cell.Number = 256;

        cell.ApplyShatterEffect();

        Assert.False(cell.tileImage.Enabled);
        Assert.False(cell.tileText.Enabled);
        Assert.True(cell.psShatter.Element.ActiveSelf);
        Assert.Equal(256UL, cell.Number);

        // Stops two frames short of the end, where the number must still be there. The three
        // frames after it go one past the end, so the emptying is pinned to the effect's duration.
        scene.Wait(ANIMATION_POWEREFFECTDURATION - 2 * BoardScene.Frame);
        Assert.Equal(256UL, cell.Number);

        scene.Wait(3 * BoardScene.Frame);
        Assert.Equal(0UL, cell.Number);
        Assert.Equal(TYPE_TILE_NONE, cell.tileType);
        Assert.Equal(0f, cell.tileCanvas.Alpha);
        Assert.False(cell.psShatter.Element.ActiveSelf);
    }

    /// <summary>
    /// An already empty cell must still run the whole effect, particles included, and end empty
    /// with the particles switched off.
    /// </summary>
    [Fact]
    public void ApplyShatterEffect_OnAnEmptyCellPlaysTheParticlesAndLeavesItEmpty()
    {
        var cell = scene.Cell(6, 4);
        cell.Number = 0;

        cell.ApplyShatterEffect();
        Assert.Equal(1, cell.psShatter.Plays);
        scene.Wait(ANIMATION_POWEREFFECTDURATION + BoardScene.Frame);

        Assert.Equal(0UL, cell.Number);
        Assert.False(cell.psShatter.Element.ActiveSelf);
    }
}

/*
 * Measures the managed memory that frames allocate in three resting or repeating situations, and
 * requires exactly zero bytes. Each test first brings the game into the situation and lets
 * one-time work pass, then reads the current thread's allocation counter before and after a run of
 * frames. The state is checked around the measurement where it could change, so that a zero can't
 * come from measuring the wrong frames.
 */
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>What a frame of the real scene leaves for the garbage collector.</summary>
public sealed class FrameCostTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a pointer resting on a column
    public void A_frame_waiting_for_a_drop_allocates_nothing(bool hovering)
    {
        using var game = HeadlessGame.Start();
        var slot = game.Game.allSlots[2].Rect.Position;
        if (hovering) game.Player.MoveTo(new System.Numerics.Vector2(slot.X, slot.Y));
        // The start and the first hover may allocate; a second of frames gets them out of the way
        // before counting.
        game.Wait(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_falling_number_allocates_nothing_after_the_frame_it_starts_in()
    {
        using var game = HeadlessGame.Start();
        game.Wait(1);
        var at = game.Game.allSlots[2].Rect.Position;
        var point = new System.Numerics.Vector2(at.X, at.Y);
        game.Scene.Events.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, game.State);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Eight frames must end before the fall does, which takes ANIMATION_DROPDURATION, 0.23 s.
        // A longer loop would also count the landing.
        for (int i = 0; i < 8; i++) game.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(GAMESTATE_WAITINGFORANIMATION, game.State); // still falling: the frames measured were the fall's
    }

    [Fact]
    public void A_game_over_card_resting_on_its_end_link_allocates_nothing()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PLAYERPREF_GAMEFIELD, HeadlessGame.GameFieldOf(Doublefall.Tests.EndOfGame.FullBoards.Full()));
        // No score is stored either, so the game over pays 0 / 50 = 0 and the crystal button stays
        // out of reach.
        prefs.SetInt(PLAYERPREF_CRYSTALCOUNT, 0);
        prefs.SetInt(PLAYERPREF_CONTINUE, 2);
        using var game = HeadlessGame.Start(prefs: prefs);
        Assert.True(game.Game.popupGameOver.isActive);
        // Gives the card time to open and the focus time to settle on its last link.
        game.Wait(5);
        Assert.Equal(Doublefall.Game.Scene.ScenePopups.GameOverEnd, game.Scene.Focus.Target?.Name); // no crystals, no video: the card rests on ending the game
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Doublefall.Game.Scene.ScenePopups.GameOverEnd, game.Scene.Focus.Target?.Name);
    }
}

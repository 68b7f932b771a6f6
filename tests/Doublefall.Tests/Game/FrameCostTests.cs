using Doublefall.Tests.Fixture;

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
        game.Wait(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

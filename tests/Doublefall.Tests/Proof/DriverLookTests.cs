using Doublefall.Tests.Fixture;
using Xunit;

namespace Doublefall.Tests.Proof;

/// <summary>
/// The driver looks at the game every frame of a wait, and the bot waits through most of its
/// frames: a look allocates nothing, and a look at a tree that has not changed is the last answer.
/// </summary>
public sealed class DriverLookTests
{
    private const int Looks = 200;

    /// <summary>The game brought into a state: resting, a turn in play, the settings card lying over the board.</summary>
    private static HeadlessGame In(string state)
    {
        var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n2 . . . .\n4 2 . . .", next: 2);
        game.RunUntil(() => game.Player.InTheWayOfDrop(0) == null); // the cards' closing at the start is over
        switch (state)
        {
            case "resting":
                break;
            case "turn in play":
                var slot = game.Game.allSlots[3].Rect.Position;
                game.Scene.Events.Press(new(slot.X, slot.Y));
                game.Frame();
                game.Scene.Events.Release(new(slot.X, slot.Y));
                game.Frame();
                Assert.True(game.Game.IsTurnInPlay);
                break;
            case "covered":
                game.Player.Tap("ButtonSettings");
                game.RunUntil(() => game.Player.InTheWayOfDrop(0) is { } why && why.Contains("lies over"));
                break;
        }
        return game;
    }

    [Theory]
    [InlineData("resting", null)]
    [InlineData("turn in play", "a turn is still in play")]
    [InlineData("covered", "PopupSettings lies over Slot0")]
    public void A_look_at_a_column_allocates_nothing(string state, string? expected)
    {
        using var game = In(state);
        Assert.Equal(expected, game.Player.InTheWayOfDrop(0));
        for (int column = 1; column < 5; column++) game.Player.InTheWayOfDrop(column); // a first look at a column may fill its caches

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Looks; i++) game.Player.InTheWayOfDrop(i % 5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_look_sees_a_change_of_the_tree_made_between_two_frames()
    {
        using var game = In("covered");
        // The cards' layer and the backdrop beneath it; no frame runs in between, so only the tree's version says it changed.
        var layers = new[] { game.Scene.Root.FindDeep("Popups")!, game.Scene.Root.FindDeep("PanelPopups")! };
        var slot = game.Game.allSlots[0].Element;
        Assert.Equal("PopupSettings lies over Slot0", game.Player.InTheWayOf(slot));

        foreach (var layer in layers) layer.SetActive(false);
        Assert.Null(game.Player.InTheWayOf(slot));

        foreach (var layer in layers) layer.SetActive(true);
        Assert.Equal("PopupSettings lies over Slot0", game.Player.InTheWayOf(slot));

        foreach (var layer in layers) layer.Rect.AnchoredPosition += new System.Numerics.Vector2(5000, 0);
        Assert.Null(game.Player.InTheWayOf(slot));
    }

    [Fact]
    public void A_resting_game_keeps_its_tree_so_looks_are_answered_without_a_ray()
    {
        using var game = In("resting");
        game.Player.Wait(10f); // past the decorative loops' rest
        int version = game.Scene.TreeVersion;

        game.Player.Wait(1f);

        Assert.Equal(version, game.Scene.TreeVersion);
    }
}

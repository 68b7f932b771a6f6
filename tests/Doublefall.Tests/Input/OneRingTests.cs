using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.UI;
using Doublefall.Rendering;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>
/// One ring at a time: the keys' focus while the keys or a pad are in use, the pointer's hover
/// once the mouse moves or presses; the first key after that brings the ring back where it was.
/// </summary>
public class OneRingTests
{
    /// <summary>Whether the window rings the control this frame, as the renderer asks it.</summary>
    private static bool Ringed(HeadlessGame game, string name)
    {
        var control = game.Scene.Root.FindDeep(name)!;
        return FocusRingPainter.Rings(game.Scene, control, control.GetComponent<Button>());
    }

    /// <summary>The mouse comes to rest on the control, a little off its centre each time, and presses nothing.</summary>
    private static void PointAt(HeadlessGame game, string name, float nudge = 0)
    {
        game.Player.MoveTo(PointerReach.Centre(game.Scene.Root.FindDeep(name)!) + new Vector2(nudge, 0));
    }

    private static string[] Rings(HeadlessGame game, params string[] names) => names.Where(n => Ringed(game, n)).ToArray();

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_keys_ring_and_the_hover_take_turns_and_the_ring_comes_back_where_it_was(string device)
    {
        using var game = HeadlessGame.Start(next: 8);
        var hands = Hands.Of(game, device);
        PointAt(game, SceneSettings.OpenControl);
        Assert.Equal([SceneSettings.OpenControl], Rings(game, SceneSettings.OpenControl, "ButtonShop"));

        hands.Press(Up); // the mouse rests on the gear; the keys' ring goes to the shop alone
        Assert.Equal("ButtonShop", game.Focused);
        Assert.Equal(["ButtonShop"], Rings(game, SceneSettings.OpenControl, "ButtonShop"));

        PointAt(game, SceneSettings.OpenControl, nudge: 4); // the mouse moves: its hover alone
        Assert.False(game.Scene.Focus.Visible);
        Assert.Equal([SceneSettings.OpenControl], Rings(game, SceneSettings.OpenControl, "ButtonShop"));

        hands.Press(Right); // back on the shop, not one further
        Assert.Equal("ButtonShop", game.Focused);
        Assert.Equal(["ButtonShop"], Rings(game, SceneSettings.OpenControl, "ButtonShop"));
        hands.Press(Right);
        Assert.Equal("ButtonRestart", game.Focused);
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void A_press_after_the_mouse_moved_shows_the_ring_before_it_buys(string device)
    {
        using var game = HeadlessGame.Start(next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100));
        var hands = Hands.Of(game, device);
        hands.PressControl(ScenePowerShop.ShopControl);
        game.Wait(1);
        hands.Press(Next); // from the shop's close round to its first offer
        Assert.Equal(ScenePowerShop.BuyHammer, game.Focused);
        int hammers = game.Prefs.GetInt(PLAYERPREF_HAMMER);

        PointAt(game, ScenePowerShop.BuySwap);
        hands.Press(Confirm); // the ring comes back on the hammer's offer: nothing is bought unseen
        Assert.Equal(ScenePowerShop.BuyHammer, game.Focused);
        Assert.True(Ringed(game, ScenePowerShop.BuyHammer));
        Assert.Equal(100, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));

        hands.Press(Confirm);
        Assert.Equal(hammers + POWERUPS_BUYHAMMER, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }

    [Fact]
    public void A_screen_the_mouse_opened_moves_its_focus_with_the_first_key()
    {
        using var game = HeadlessGame.Start(next: 8);
        game.PressKey(Key.Up); // the ring has shown on the board
        game.Player.Tap(SceneSettings.OpenControl);
        game.Wait(1);
        Assert.Equal("ToggleSound", game.Focused);

        game.PressKey(Key.Down);
        Assert.Equal("ToggleMusic", game.Focused);
    }

    [Fact]
    public void A_canvas_framed_anew_under_the_resting_pointer_leaves_the_keys_in_charge()
    {
        using var game = HeadlessGame.Start(next: 8);
        game.PressKeys(Key.Right, Key.Right); // column 3

        game.Scene.Events.Reframe(PointerReach.Centre(game.Game.allSlots[0].Element)); // fullscreen on, the pointer now over column 0
        game.Frame();
        Assert.True(game.Scene.Focus.Visible);
        Assert.Equal("Slot3", game.Ringed);
        game.PressKey(Key.Enter);
        game.RunUntil(() => game.Player.TurnOver);

        Assert.Equal(8UL, game.Game.allTiles[0, 3].Number);
        Assert.Equal(0UL, game.Game.allTiles[0, 0].Number);
    }

    [Fact]
    public void The_column_under_a_resting_mouse_goes_dark_while_the_keys_ring_a_control_and_lights_when_it_moves()
    {
        using var game = HeadlessGame.Start(next: 8);
        PointAt(game, "Slot1");
        Assert.Equal(1, game.Game.SelectedSlot);

        game.PressKey(Key.Up);
        Assert.Equal("ButtonShop", game.Focused);
        Assert.Equal(-1, game.Game.SelectedSlot);
        Assert.DoesNotContain(game.Game.allSlots, s => s.isSelected);

        PointAt(game, "Slot1", nudge: 4);
        Assert.Equal(1, game.Game.SelectedSlot);
    }

    [Fact]
    public void The_columns_move_with_the_first_key_after_the_mouse()
    {
        using var game = HeadlessGame.Start(next: 8);
        game.PressKey(Key.Right); // the middle column
        PointAt(game, "Slot0");
        game.PressKey(Key.Right);
        Assert.Equal("Slot1", game.Ringed);
    }
}

/*
 * Checks how raw input from stick, keys, pad and pointer turns into game actions and on-screen
 * feedback. The first two tests call the input helpers directly; the rest start their own
 * HeadlessGame, feed it input, let frames run and then read game state, focus or text. Input has
 * to come before the frames that consume it, so the order of presses, moves and waits is part of
 * what is tested. Boards are written as seven text rows of five cells, and the last text row is
 * row 0 of allTiles.
 */
using System.Numerics;
using Doublefall.Devices;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Input;

/// <summary>How the devices reach the actions: the stick's dead zone and repeat, Space beside --dev-keys, the hints and the hover ring.</summary>
public class DeviceMappingTests
{
    /// <summary>
    /// Positive y is down, so (0.0, 0.7) leans Down and (0.1, -0.9) leans Up. A null expectation
    /// means that no direction may report a lean.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, null)]
    [InlineData(0.45f, -0.45f, null)] // a worn stick at rest
    [InlineData(0.8f, 0.1f, PadButton.Right)]
    [InlineData(-0.8f, 0.2f, PadButton.Left)]
    [InlineData(0.1f, -0.9f, PadButton.Up)]
    [InlineData(0.0f, 0.7f, PadButton.Down)]
    public void The_stick_leans_one_way_only_past_its_dead_zone(float x, float y, PadButton? expected)
    {
        // All four directions are asked about the same position, so a second direction answering
        // together with the right one fails the test as well.
        var leaning = new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }.Where(d => GamepadInput.Leans(d, x, y)).ToList();
        Assert.Equal(expected == null ? [] : [expected.Value], leaning);
    }

    [Fact]
    public void Something_held_presses_at_once_then_after_the_first_delay_then_every_interval()
    {
        var timer = new RepeatTimer();
        const float frame = 1f / 64f; // exact in binary, so no press sits on a rounding edge
        var pressedAt = new List<int>();
        // 64 frames of 1/64 s cover one second. The 0.4 s delay is 25.6 frames, so the second
        // press falls on frame 26; the next is due at 0.52 s, or 33.28 frames, and falls on frame
        // 34.
        for (int f = 0; f < 64; f++)
            if (timer.Press(held: true, frame)) pressedAt.Add(f);
        Assert.False(timer.Press(held: false, frame));
        Assert.True(timer.Press(held: true, frame));

        // 0 s, then the first frame past 0.4 s, 0.52 s, 0.64 s, 0.76 s and 0.88 s.
        Assert.Equal([0, 26, 34, 41, 49, 57], pressedAt);
    }

    [Fact]
    public void Space_presses_the_focused_control_unless_dev_keys_make_it_erase_the_store()
    {
        using (var game = HeadlessGame.Start(next: 8))
        {
            // The first Right only picks the middle column, it does not step past it. Space then
            // drops the 8 there, which is why it is looked for in row 0 at NUM_COLUMNS / 2.
            game.PressKeys(Key.Right, Key.Space);
            game.RunUntil(() => game.Player.TurnOver);
            Assert.Equal(8UL, game.Game.allTiles[0, NUM_COLUMNS / 2].Number);
        }
        // The store starts with 7 crystals so that the erasure shows: with dev keys on, the same
        // two presses must leave no tile on the board and a crystal count other than 7.
        using (var game = HeadlessGame.Start(next: 8, options: new GameOptions(DevKeys: true),
            store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 7)))
        {
            game.PressKeys(Key.Right, Key.Space);
            game.RunUntil(() => game.Player.TurnOver);
            Assert.False(game.Game.AreTilesOnBorad());
            Assert.NotEqual(7, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        }
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "Select any block to remove", "or use the keys Left, Right and Enter")]
    [InlineData(InputDevice.Keyboard, "Select any block to remove (arrows, Enter)", "or use the keys Left, Right and Enter")]
    [InlineData(InputDevice.Gamepad, "Select any block to remove (D-pad, south button)", "or use the D-pad and the south button")]
    public void The_hints_name_the_controls_of_the_device_used_last(InputDevice device, string hammerHint, string tutorialLine)
    {
        using var game = HeadlessGame.Start(board: "2 . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n4 . . . .", next: 8);
        var tutorial = game.Scene.Root.FindDeep("TutorialKeys")!.GetComponent<Doublefall.Platform.UI.Text>()!;
        // Each device has to switch the hammer on by its own means, since the hints follow the
        // device used last; a tap in the gamepad case would bring up the pointer's wording.
        switch (device)
        {
            case InputDevice.Keyboard: game.PressKey(Key.H); break;
            case InputDevice.Gamepad:
                // The pad walks to the hammer: Up goes from the board to the header, Up again
                // wraps to the power-up bar, and two Lefts reach its left end from wherever the
                // wrap landed.
                game.PressPad(PadButton.Up);
                game.PressPad(PadButton.Up);
                game.PressPad(PadButton.Left);
                game.PressPad(PadButton.Left);
                game.PressPad(PadButton.South);
                break;
            default: game.Player.Tap("ButtonHammer"); break;
        }
        game.Frame();

        Assert.Equal(GAMESTATE_HAMMER, game.State);
        Assert.Equal(hammerHint, game.Game.powerText.Value);
        Assert.Equal(tutorialLine, tutorial.Value);
    }

    [Fact]
    public void A_button_under_the_pointer_is_ringed_while_it_can_be_pressed()
    {
        using var game = HeadlessGame.Start(next: 8);
        var settings = game.Player.FindShown("ButtonSettings");
        var button = settings.GetComponent<Doublefall.Platform.UI.Button>()!;

        game.Player.MoveTo(new Vector2(settings.Rect.Position.X, settings.Rect.Position.Y));
        Assert.True(button.IsHovered);
        // The pointer stays where it is while Interactable changes, so the ring's loss comes from
        // the button alone. It is switched back on before the pointer leaves, so the last check
        // depends on the pointer alone.
        button.Interactable = false;
        Assert.False(button.IsHovered);
        button.Interactable = true;
        game.Player.MoveTo(new Vector2(-100, -100));
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void The_dimmed_backdrop_takes_the_pointer_but_is_never_ringed()
    {
        using var game = HeadlessGame.Start(board: "2 . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n4 . . . .", next: 8);
        game.PressKey(Key.H);
        var beside = new Vector2(20, 1000);
        // Establishes that the point really lies on the backdrop; otherwise the missing ring below
        // would prove nothing.
        Assert.Equal("PanelPowerups", game.Scene.Events.Raycast(beside)?.Name);

        game.Player.MoveTo(beside);

        Assert.False(game.Game.panelPowerups.GetComponent<Doublefall.Platform.UI.Button>()!.IsHovered);
    }

    public static TheoryData<string, int> Openers => new()
    {
        { "ButtonRestart", GAMESTATE_POPUPRESET },
        { "ButtonShop", GAMESTATE_POPUPBUY },
        { "ButtonSettings", GAMESTATE_SETTINGS },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Back_and_press_in_one_frame_close_the_popup_and_do_not_press_what_it_uncovers(string opener, int popupState)
    {
        // Shift+Tab walks back from the board through the header, so the opener must be in the
        // board's focus order or the loop would not end.
        using var game = HeadlessGame.Start(next: 8);
        while (game.Focused != opener) game.PressKey(Key.ShiftTab);
        game.PressKey(Key.Enter);
        game.Wait(1);
        Assert.Equal(popupState, game.State);

        // Both keys go in with no frame between them. Escape closes the popup and puts the focus
        // back on the opener, so an Enter still acted on would open the popup again and the state
        // would not be GAMESTATE_START.
        game.Scene.Keyboard.Press(Key.Escape);
        game.Scene.Keyboard.Press(Key.Enter);
        game.Wait(1);

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(opener, game.Focused);
    }

    [Fact]
    public void A_rocket_switched_on_by_key_aims_at_the_keys_column_until_the_mouse_moves_and_then_fires_where_the_mouse_lets_go()
    {
        using var game = HeadlessGame.Start(board: ". . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n. . . . .\n2 4 8 16 32", next: 64);
        game.PressKeys(Key.Right, Key.Right); // the keys' column is 3
        game.Player.MoveTo(new Vector2(-100, -100)); // the mouse stirs off the board: the keys hand over, their column is remembered
        game.PressKey(Key.R);
        Assert.Equal(GAMESTATE_ROCKET, game.State);
        Assert.Equal(3, game.Game.SelectedSlot);

        // The slot's own position is used as the pointer target, so the test does not depend on
        // screen coordinates for column 1.
        var column1 = game.Game.allSlots[1].Element.Rect.Position;
        var point = new Vector2(column1.X, column1.Y);
        game.Player.MoveTo(point);
        Assert.Equal(1, game.Game.SelectedSlot);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        // The mouse leaves right after letting go, while the turn may still be playing; the rocket
        // must still hit the column of the release.
        game.Player.MoveTo(new Vector2(-100, -100));
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);

        // Column 1 has lost its 4, while the 16 in column 3, where the keys had aimed, is still
        // there.
        Assert.Equal(0UL, game.Game.allTiles[0, 1].Number);
        Assert.Equal(16UL, game.Game.allTiles[0, 3].Number);
    }

    [Fact]
    public void Any_gamepad_button_hides_the_tutorial_as_a_touch_does()
    {
        using var game = HeadlessGame.Start(next: 8);
        // The tutorial must be showing first, or finding it hidden after the press would say
        // nothing about the button.
        Assert.True(game.Game.popupTutorial.ActiveSelf);

        game.PressPad(PadButton.Right);

        Assert.False(game.Game.popupTutorial.ActiveSelf);
    }
}

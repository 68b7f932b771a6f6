/*
 * Plays the controls card by keys, pad and pointer and checks the key labels, the message, the
 * focus and the stored choice. The path is the same on each device: open the settings, open the
 * card, choose an action, and the card then waits for the next key. A key that another action
 * holds is exchanged with it, so both still have one. Hands turns intents such as Confirm into the
 * presses of its device, while PressKey and PressPad send one exact key or button, which matters
 * once keys have moved. Waits follow the opening steps so that the card is up before it is used.
 */
using System.Text.Json.Nodes;
using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Platform.UI;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>The controls card played as a player plays it: by keys, by pad and by pointer; what it stores, and what a remapped game then answers to.</summary>
public class ControlsCardTests
{
    /// <summary>
    /// The middle column is empty and no tile equals the next 8, so a drop there lands in the
    /// bottom row without merging.
    /// </summary>
    private const string FewTiles = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        2 4 . . .
        """;

    /// <summary>
    /// Looks the element up by name through the whole scene. A wrong name ends the test with a null
    /// reference instead of returning an empty text.
    /// </summary>
    private static string TextOf(HeadlessGame game, string name) => game.Scene.Root.FindDeep(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The action is spelled as in the button's name, such as "ColumnRight", not as in the card's
    /// messages.
    /// </summary>
    private static string KeyShown(HeadlessGame game, string action) => TextOf(game, $"ButtonKey{action}Label");

    private static string Message(HeadlessGame game) => TextOf(game, "ControlsMessage");

    private static bool CardOpen(HeadlessGame game) => game.Game.popupControls.isActive;

    /// <summary>Opens the settings and the card with the keys of the game's own, as a player who never touched the mouse.</summary>
    private static Hands OpenCard(HeadlessGame game, string device = Hands.Keys)
    {
        var hands = Hands.Of(game, device);
        hands.OpenSettings();
        hands.PressControl("ButtonControls");
        game.Wait(0.5f);
        Assert.True(CardOpen(game));
        return hands;
    }

    /// <summary>
    /// Needs a choice already stored, as callers index the result. To check that nothing was
    /// stored, call settings.Get itself.
    /// </summary>
    private static JsonObject Stored(MemorySettings settings) => settings.Get(SettingsTable.Keys)!;

    [Fact]
    public void Keys_alone_give_an_action_a_taken_key_and_the_card_says_who_took_the_old_one()
    {
        var settings = new MemorySettings();
        using var game = HeadlessGame.Start(board: FewTiles, next: 8, settings: settings);
        var hands = OpenCard(game);
        Assert.Equal("ButtonKeyColumnLeft", game.Focused);
        // Each press goes one row down: ColumnRight, Drop, one more, then Hammer.
        hands.Press(Down, Down, Down, Down);
        Assert.Equal("ButtonKeyHammer", game.Focused);
        hands.Press(Confirm);
        Assert.Equal(UI_PopupControlsWaiting, KeyShown(game, "Hammer"));

        // R belongs to the rocket at this point, so giving it to the hammer must hand H to the
        // rocket.
        game.PressKey(Key.R);
        Assert.Equal("R", KeyShown(game, "Hammer"));
        Assert.Equal("H", KeyShown(game, "Rocket"));
        Assert.Contains("ROCKET had it and takes H", Message(game));
        // Keys are stored in lower case, though the card shows them in capitals.
        Assert.Equal("r", (string?)Stored(settings)["Hammer"]);
        Assert.Equal("h", (string?)Stored(settings)["Rocket"]);
        Assert.Equal(KeyActions.All.Length, Stored(settings).Count); // the whole choice, every time
        Assert.Equal("ButtonKeyHammer", game.Focused); // the key that was given moved nothing

        hands.Press(Back);
        Assert.False(CardOpen(game));
        Assert.Equal(GAMESTATE_SETTINGS, game.State);
        Assert.Equal("ButtonControls", game.Focused); // back where it was opened
        hands.Press(Back);
        Assert.Equal(GAMESTATE_START, game.State);

        // Played on the board after closing, to show that the new key works and is not just
        // displayed.
        game.PressKey(Key.R);
        Assert.Equal(GAMESTATE_HAMMER, game.State);
        Assert.Contains("Select any block", game.Game.powerText.Value);
        Assert.Equal("R", TextOf(game, "ButtonHammerKeyLetter"));
        Assert.Equal("H", TextOf(game, "ButtonRocketKeyLetter"));
    }

    [Fact]
    public void While_a_key_is_awaited_kept_keys_are_refused_Escape_keeps_the_old_one_and_only_then_closes()
    {
        var settings = new MemorySettings();
        using var game = HeadlessGame.Start(board: FewTiles, next: 8, settings: settings);
        var hands = OpenCard(game);
        hands.Press(Down, Down); // DROP
        hands.Press(Confirm);
        Assert.Equal("Press a key for DROP; Escape keeps Down.", Message(game));
        // A refused key must name its reason and leave the wait open, so the second one can be
        // tried without choosing DROP again.
        foreach (var (kept, why) in new[] { (Key.Space, "Space always presses"), (Key.A, "A hides the tutorial") })
        {
            game.PressKey(kept);
            Assert.Contains(why, Message(game));
            Assert.Equal(UI_PopupControlsWaiting, KeyShown(game, "Drop")); // still waiting
        }
        game.PressKey(Key.Escape);
        Assert.True(CardOpen(game)); // the wait was given up, not the card
        Assert.Equal("Down", KeyShown(game, "Drop"));
        Assert.Contains("DROP stays on Down", Message(game));
        Assert.Null(settings.Get(SettingsTable.Keys)); // nothing changed, nothing stored

        // Enter, the press key, is a key like any other while the card waits; it presses nothing as it is given.
        hands.Press(Confirm);
        game.PressKey(Key.Enter);
        Assert.Equal("Enter", KeyShown(game, "Drop"));
        Assert.Equal("Down", KeyShown(game, "Press"));
        Assert.Contains("PRESS had it and takes Down", Message(game));
        // One more frame, because Enter was the press key until now: had it also counted as a
        // press, the focused button would be waiting again.
        game.Frame();
        Assert.NotEqual(UI_PopupControlsWaiting, KeyShown(game, "Drop"));

        game.PressKey(Key.Escape);
        Assert.False(CardOpen(game));
    }

    [Fact]
    public void Reset_puts_every_action_back_and_stores_it()
    {
        var settings = new MemorySettings();
        // Set before the start, because the game is expected to have these keys from its first
        // frame. Just two actions are named.
        settings.Set(SettingsTable.Keys, new JsonObject { ["Hammer"] = "j", ["Press"] = "o" });
        using var game = HeadlessGame.Start(board: FewTiles, next: 8, settings: settings);
        Assert.Equal(Key.O, game.Game.keyChoices.KeyOf(KeyActions.IndexOf(Confirm)));
        // The pointer is used here because the press key has been moved to O and taps do not
        // depend on the keys.
        game.Player.Tap("ButtonSettings");
        game.Wait(0.5f);
        game.Player.Tap("ButtonControls");
        game.Wait(0.5f);
        Assert.Equal("J", KeyShown(game, "Hammer"));
        game.Player.Tap("ButtonControlsReset");
        Assert.Equal("H", KeyShown(game, "Hammer"));
        Assert.True(game.Game.keyChoices.IsDefault);
        // The defaults are written out as values; a reset does not simply leave the store as it
        // was.
        Assert.Equal("h", (string?)Stored(settings)["Hammer"]);
        Assert.Equal("enter", (string?)Stored(settings)["Press"]);
    }

    [Fact]
    public void A_pad_walks_the_card_gives_up_a_wait_and_closes_it_with_east()
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 8);
        OpenCard(game, Hands.Pad);
        game.PressPad(PadButton.Down);
        Assert.Equal("ButtonKeyColumnRight", game.Focused);
        game.PressPad(PadButton.South);
        Assert.Equal(UI_PopupControlsWaiting, KeyShown(game, "ColumnRight"));
        Assert.Equal("Press a key for COLUMN RIGHT; the east button keeps Right.", Message(game)); // the way out on the device in hand
        game.PressPad(PadButton.South); // a pad gives no key: the wait goes on
        Assert.Equal(UI_PopupControlsWaiting, KeyShown(game, "ColumnRight"));
        // The same button means two things in turn: the first press ends the wait and keeps Right,
        // the second closes the card.
        game.PressPad(PadButton.East);
        Assert.True(CardOpen(game));
        Assert.Equal("Right", KeyShown(game, "ColumnRight"));
        game.PressPad(PadButton.East);
        Assert.False(CardOpen(game));
        Assert.Equal(GAMESTATE_SETTINGS, game.State);
    }

    [Fact]
    public void A_pointer_chooses_by_a_click_and_the_fullscreen_key_is_the_windows_only_while_nothing_waits()
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 8);
        Assert.True(game.Session.SwitchesFullscreen(Key.F11));
        game.Player.Tap("ButtonSettings");
        game.Wait(0.5f);
        game.Player.Tap("ButtonControls");
        game.Wait(0.5f);
        game.Player.Tap("ButtonKeyFullscreen");
        Assert.False(game.Session.SwitchesFullscreen(Key.F11)); // waiting: F11 is a key to give
        game.PressKey(Key.F2);
        Assert.Equal("F2", KeyShown(game, "Fullscreen"));
        // The session is asked a frame after F2 was given, when the card no longer waits.
        game.Frame();
        Assert.True(game.Session.SwitchesFullscreen(Key.F2));
        Assert.False(game.Session.SwitchesFullscreen(Key.F11));
    }

    /// <summary>With every action moved, the game's own keys are dead: H, R, S, the arrows, Enter and Tab do nothing on the board.</summary>
    [Fact]
    public void In_a_remapped_game_the_old_keys_do_nothing_and_the_hints_name_the_new_ones()
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 8);
        // Choosing the remapped hands also moves the game's keys: nothing else in this test
        // changes them.
        var hands = Hands.Of(game, Hands.Remapped);
        var before = game.Board();
        foreach (var old in new[] { Key.H, Key.R, Key.S, Key.Left, Key.Right, Key.Down, Key.Enter, Key.Tab, Key.Up, Key.Backspace })
        {
            game.PressKey(old);
            // Half a second for each key, so that an effect which starts late would still show in
            // the state, the focus or the board.
            game.Wait(0.5f);
            Assert.Equal(GAMESTATE_START, game.State);
            Assert.Equal("GameField", game.Focused);
        }
        Assert.Equal(before, game.Board());
        Assert.Equal("or use the keys J, L and O", TextOf(game, "TutorialKeys"));

        game.PressKey(Key.Q);
        Assert.Equal(GAMESTATE_HAMMER, game.State);
        Assert.Equal("Select any block to remove (J, L, I, K, O)", game.Game.powerText.Value);
        hands.Press(Back);
        Assert.Equal(GAMESTATE_START, game.State);
        game.PressKey(Key.Escape); // Escape goes back whatever Back is: nothing to leave here
        // With nothing aimed yet, Right takes the middle column and Confirm drops there: 5 / 2 =
        // 2, so the 8 is expected in cell [0, 2].
        hands.Press(Right, Confirm);
        // A drop takes several frames, so the tile is read when the turn is over.
        game.RunUntil(() => game.Player.TurnOver);
        Assert.Equal(8UL, game.Game.allTiles[0, NUM_COLUMNS / 2].Number);
    }

    private const string UI_PopupControlsWaiting = Doublefall.Game.UI.UI_PopupControls.Waiting;
}

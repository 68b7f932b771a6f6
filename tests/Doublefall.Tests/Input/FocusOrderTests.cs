/*
 * Checks where the keyboard focus starts on each screen, how Tab, Shift+Tab and the arrows move
 * it, and when its ring shows. The Screens table names a screen, its opening control and its full
 * order; Open brings a fresh headless game to that screen, and the theory walks it once round. The
 * remaining tests cover arrow movement on the board, the ring, and a focus that shifts when an
 * advertisement finishes loading. The screen names in the table and the cases in Open must match,
 * because an unknown name throws.
 */
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Input;

/// <summary>Each screen's focus order, walked with Tab, and the control each one opens on.</summary>
public class FocusOrderTests
{
    /// <summary>
    /// Serves both as a table row and as a case label in Open, which needs a constant.
    /// </summary>
    private const string Board = "Board";

    /// <summary>Screen, the control it opens on, then its whole reading order.</summary>
    public static TheoryData<string, string, string[]> Screens => new()
    {
        { Board, "GameField", ["ButtonSettings", "ButtonShop", "ButtonRestart", "GameField", "ButtonHammer", "ButtonRocket", "ButtonSwap"] },
        { "GameOverPaid", "ButtonGameOverEnd", ["ButtonContinueCrystals", "ButtonContinueVideo", "ButtonGameOverEnd"] },
        { "GameOverShortNoVideo", "ButtonGameOverEnd", ["ButtonContinueVideo", "ButtonGameOverEnd"] },
        { "GameOverShortVideoReady", "ButtonContinueVideo", ["ButtonContinueVideo", "ButtonGameOverEnd"] },
        { "GameOverPaidVideoReady", "ButtonContinueVideo", ["ButtonContinueCrystals", "ButtonContinueVideo", "ButtonGameOverEnd"] },
        { "NoVideoNotice", "ButtonNoAdClose", ["ButtonNoAdClose"] },
        { "Lost", "ButtonLostNewGame", ["ButtonLostNewGame"] },
        { "Win", "ButtonWinNewGame", ["ButtonWinNewGame"] },
        { "Restart", "ButtonResetCancel", ["ButtonResetConfirm", "ButtonResetCancel"] },
        { "Settings", "ToggleSound", ["ToggleSound", "ToggleMusic", "ToggleVibration", "ToggleReduceMotion",
            "ButtonThemeNeutral", "ButtonThemeDark", "ButtonThemePastel", "ButtonThemeSpecial", "ButtonStats", "ButtonControls", "ButtonSettingsClose"] },
        { "Statistics", "ButtonStatsClose", ["ButtonStatsClose"] },
        { "Shop", "ButtonShopClose", ["ButtonBuyHammer", "ButtonBuyRocket", "ButtonBuySwap", "ButtonWatchAdHammer", "ButtonShopClose"] },
        { "ShopShort", "ButtonShopClose", ["ButtonWatchAdHammer", "ButtonShopClose"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_each_screen_in_reading_order_from_its_main_action(string screen, string opensOn, string[] order)
    {
        using var game = Open(screen);
        Assert.Equal(opensOn, game.Focused);

        // The walk begins at the opening control, which is often not the first in the order, so
        // the expected sequence is the order rotated to start just after it.
        int start = Array.IndexOf(order, opensOn);
        var walked = new List<string?>();
        for (int i = 1; i <= order.Length; i++)
        {
            game.PressKey(Key.Tab);
            walked.Add(game.Focused);
        }
        // For GameOverPaid, start is 2 of 3 entries, so the indexes run 0, 1, 2: crystals, video,
        // end. The last Tab therefore lands on the opening control again, which proves the wrap
        // and leaves the focus ready for the Shift+Tab check.
        var expected = Enumerable.Range(1, order.Length).Select(i => order[(start + i) % order.Length]).ToList();
        Assert.Equal<string?>(expected, walked);

        game.PressKey(Key.ShiftTab);
        // Adding the length keeps the index from going negative: for Settings, start is 0 of 11
        // entries, giving 10, the close button, where -1 % 11 would stay -1 in C#.
        Assert.Equal(order[(start - 1 + order.Length) % order.Length], game.Focused);
    }

    /// <summary>
    /// Brings a new game to the named screen by the taps, drops or stored values that lead there.
    /// The caller owns the returned game and disposes of it.
    /// </summary>
    private static HeadlessGame Open(string screen)
    {
        HeadlessGame game;
        switch (screen)
        {
            case Board:
                return HeadlessGame.Start(next: 8);
            case "GameOverPaid":
                game = FullBoards.GameOver(crystals: 100);
                game.Wait(1);
                return game;
            case "GameOverShortNoVideo":
                game = FullBoards.GameOver(crystals: 0);
                game.Wait(1);
                return game;
            // The two rows differ only in crystals, 100 or 0, which decides whether the crystal
            // button joins the order. The 0.5 s load delay runs out within the one-second wait, so
            // the card already has its video and opens on it.
            case "GameOverShortVideoReady" or "GameOverPaidVideoReady":
                game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8,
                    store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, screen == "GameOverPaidVideoReady" ? 100 : 0),
                    ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = AdFill.Always, LoadDelaySeconds = 0.5f }));
                game.Drop(0);
                game.Wait(1);
                return game;
            case "NoVideoNotice":
                game = FullBoards.GameOver(crystals: 0);
                game.Player.Tap("ButtonContinueVideo");
                // Confirms that asking with no video loaded raised the notice, so a failure here
                // is not mistaken for a wrong focus order.
                Assert.True(game.Game.popupAd.isActive);
                return game;
            // With no continues left, the same full board ends in the lost popup instead of the
            // offer to continue.
            case "Lost":
                game = FullBoards.GameOver(crystals: 0, continues: 0);
                Assert.True(game.Game.popupGameLost.isActive);
                game.Wait(1);
                return game;
            case "Win":
                game = HeadlessGame.Start(next: 8);
                // The win is triggered directly instead of being played out on the board.
                game.Game.UltimateGameOver();
                game.Wait(1);
                return game;
            case "Restart":
                game = HeadlessGame.Start(next: 8);
                game.Player.Tap("ButtonRestart");
                return game;
            case "Settings":
                game = HeadlessGame.Start(next: 8);
                game.Player.Tap("ButtonSettings");
                return game;
            case "Statistics":
                game = HeadlessGame.Start(next: 8);
                // Statistics opens from within the settings, so it takes two taps; its order then
                // holds only its own close button, not the controls beneath.
                game.Player.Tap("ButtonSettings");
                game.Player.Tap("ButtonStats");
                return game;
            case "Shop":
                game = HeadlessGame.Start(next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100));
                game.Player.Tap("ButtonShop");
                return game;
            // With no crystals the three buy buttons drop out of the order, leaving the
            // advertisement and the close button.
            case "ShopShort":
                game = HeadlessGame.Start(next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 0));
                game.Player.Tap("ButtonShop");
                return game;
        }
        throw new ArgumentException(screen);
    }

    [Fact]
    public void Arrows_move_within_a_row_and_between_rows_and_wrap_from_the_header_to_the_power_up_bar()
    {
        using var game = HeadlessGame.Start(next: 8);

        game.PressKey(Key.Up);
        Assert.Equal("ButtonShop", game.Focused);
        // One Left already reaches the gear; the two extra ones show that a row stops at its end
        // instead of wrapping. Only the vertical direction wraps, as the next Up shows.
        game.PressKeys(Key.Left, Key.Left, Key.Left);
        Assert.Equal("ButtonSettings", game.Focused);
        game.PressKey(Key.Up);
        Assert.Equal("ButtonHammer", game.Focused);
        game.PressKey(Key.Right);
        Assert.Equal("ButtonRocket", game.Focused);
        game.PressKey(Key.Up);
        Assert.Equal("GameField", game.Focused);
    }

    [Fact]
    public void The_ring_follows_the_keys_column_on_the_board_and_shows_only_once_a_key_or_button_is_used()
    {
        using var game = HeadlessGame.Start(next: 8);
        Assert.False(game.Scene.Focus.Visible);

        // The first Right picks the middle column, 2, and the second moves to 3, so the ring is on
        // Slot3 rather than around the whole field.
        game.PressKeys(Key.Right, Key.Right);

        Assert.True(game.Scene.Focus.Visible);
        Assert.Equal("Slot3", game.Ringed);
        // A pointer press alone, with no release, is enough to hide the ring after one frame.
        game.Scene.Events.Press(new System.Numerics.Vector2(540, 1800));
        game.Frame();
        Assert.False(game.Scene.Focus.Visible);
    }

    [Fact]
    public void The_game_over_card_moves_its_focus_to_the_video_once_it_loads_unless_the_player_moved_it()
    {
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 0),
            ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = AdFill.Always, LoadDelaySeconds = 2f }));
        game.Drop(0);
        // A single frame keeps the check well inside the 2 s load delay, so the card is seen
        // before its video is ready; the three-second wait then outlasts the delay.
        game.Frame();
        Assert.Equal("ButtonGameOverEnd", game.Focused);

        game.Wait(3);
        Assert.Equal("ButtonContinueVideo", game.Focused);

        // Down is the player's own move. The further second shows that the loaded video does not
        // pull the focus back.
        game.PressKey(Key.Down);
        game.Wait(1);
        Assert.Equal("ButtonGameOverEnd", game.Focused);
    }
}

/*
 * Plays the headless game into its popups, power-ups and menus and back to play, using presses
 * alone. Tests that take Hands.Devices run once per device: Hands turns an intent such as Left or
 * Confirm into that device's press, so one script serves them all. A test starts a game with the
 * board, next tile and stored counts it needs, presses, waits with RunUntil for the state to come
 * round, then reads the focus, the tiles and the stored counts. After a popup opens, Settle lets
 * time pass before it is pressed.
 */
using Doublefall.Platform.Ads;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>Whole games with the keys alone and with the gamepad alone: every popup, power-up, the shop and the settings.</summary>
public class KeysOnlyGameTests
{
    /// <summary>
    /// Row 0 is the bottom line of this picture, and tiles are named and indexed by row, then
    /// column: 16 is Tile1_0 and 64 is allTiles[0, 4]. No two touching cells are equal.
    /// </summary>
    private const string FewTiles = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        16 . . . .
        2 4 8 32 64
        """;

    /// <summary>Waits as a player does for a popup to settle before pressing.</summary>
    private static void Settle(HeadlessGame game) => game.Wait(1);

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void Two_continues_for_crystals_then_the_loss_and_a_new_game(string device)
    {
        // The board has room for one more tile; two continues are in store and crystals enough for
        // both, so the third full board has to end in the loss.
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8,
            store: p => { p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100); p.SetInt(PLAYERPREF_CONTINUE, 2); });
        var hands = Hands.Of(game, device);

        // The first press only picks the middle column, so three are needed to reach column 0, by
        // way of 2 and 1.
        hands.Press(Left, Left, Left, Confirm);
        // The counter is the number of continues that must be left after this round: 1, then 0.
        for (int continues = 1; continues >= 0; continues--)
        {
            game.RunUntil(() => game.State == GAMESTATE_GAMEOVER);
            Settle(game);
            Assert.Equal("ButtonGameOverEnd", game.Focused); // the continue that pays is chosen on purpose
            hands.Press(Up, Up);
            Assert.Equal("ButtonContinueCrystals", game.Focused);
            hands.Press(Confirm);
            Assert.Equal(GAMESTATE_START, game.State);
            Assert.Equal(continues, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
            // The board is filled again but for one cell, so that the next drop ends the game once
            // more.
            FullBoards.RefillButTopLeft(game);
            hands.Press(Confirm); // the keys' column is remembered from turn to turn
        }
        // With no continue left, the loss comes up without a press on the game over popup.
        game.RunUntil(() => game.Game.popupGameLost.isActive);
        Settle(game);
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START);

        Assert.False(game.Game.AreTilesOnBorad());
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(100 - 2 * CRYSTALCOUNT_RESUMEPLAYING, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void A_continue_by_video_watched_to_its_end(string device)
    {
        // The video loads in half a second and Settle waits a whole one, so it is ready, and the
        // focus rests on it rather than on ending the game.
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 0),
            ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = AdFill.Always, LoadDelaySeconds = 0.5f }));
        var hands = Hands.Of(game, device);
        hands.Press(Left, Left, Left, Confirm);
        game.RunUntil(() => game.State == GAMESTATE_GAMEOVER);
        Settle(game);

        Assert.Equal("ButtonContinueVideo", game.Focused);
        hands.Press(Confirm);
        Assert.True(game.Session.AdCoversGame);
        // Both are awaited: the advert has to leave the screen and the reward has to bring the
        // game back to play.
        game.RunUntil(() => !game.Session.AdCoversGame && game.State == GAMESTATE_START);

        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        // The first line of the board's text is its top row, which the continue has to empty to
        // make room for a drop.
        Assert.Equal(". . . . .", game.Board().Split('\n')[0]);
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_back_key_closes_the_video_before_its_reward(string device)
    {
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 0),
            ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = AdFill.Always, LoadDelaySeconds = 0.5f }));
        var hands = Hands.Of(game, device);
        hands.Press(Left, Left, Left, Confirm);
        game.RunUntil(() => game.State == GAMESTATE_GAMEOVER);
        Settle(game);
        hands.Press(Confirm);
        Assert.True(game.Session.AdCoversGame);

        hands.Press(Back);

        Assert.False(game.Session.AdCoversGame);
        game.Wait(0.2f); // the next video is still loading: the focus stays off ending the game
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        // No reward was earned, so the two continues are untouched; the 0.2 seconds waited are
        // fewer than the 0.5 a video needs to load.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal("ButtonContinueVideo", game.Focused);
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_no_video_notice_closes_by_the_back_key_and_ending_the_game_starts_a_new_one(string device)
    {
        using var game = FullBoards.GameOver(crystals: 0);
        var hands = Hands.Of(game, device);
        Settle(game);
        Assert.Equal("ButtonGameOverEnd", game.Focused);

        // Up goes from ending the game to the video button; with no video to show, pressing it
        // opens the notice on top of the game over popup.
        hands.Press(Up, Confirm);
        Assert.True(game.Game.popupAd.isActive);
        Settle(game);
        Assert.Equal("ButtonNoAdClose", game.Focused);
        hands.Press(Back);
        Assert.False(game.Game.popupAd.isActive);
        Assert.True(game.Game.popupGameOver.isActive);

        Settle(game);
        Assert.Equal("ButtonContinueVideo", game.Focused); // back on the control that opened the notice
        hands.Press(Down, Confirm);
        game.RunUntil(() => game.Game.popupGameLost.isActive);
        Settle(game);
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START);
        Assert.False(game.Game.AreTilesOnBorad());
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_hammer_strikes_the_cell_under_the_cursor(string device)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, device);

        hands.PressControl("ButtonHammer");
        Assert.Equal(GAMESTATE_HAMMER, game.State);
        Assert.Equal("Tile1_0", game.Ringed); // the top-left numbered cell
        // From the 16 at the upper left, Down goes to the 2 below it, and two steps right lead to
        // the 8 in column 2.
        hands.Press(Down, Right, Right);
        Assert.Equal("Tile0_2", game.Ringed);
        hands.Press(Confirm);
        // Both conditions must hold before a cell is read: the state has to be back at start and
        // the turn has to have come to rest.
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);

        Assert.Equal(0UL, game.Game.allTiles[0, 2].Number);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_rocket_aims_with_left_and_right_and_fires(string device)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, device);

        hands.PressControl("ButtonRocket");
        Assert.Equal(GAMESTATE_ROCKET, game.State);
        // Aiming begins at Slot2, so three presses are enough to reach the last column, where the
        // 64 stands alone.
        hands.Press(Right, Right, Right);
        Assert.Equal("Slot4", game.Ringed);
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);

        Assert.Equal(0UL, game.Game.allTiles[0, 4].Number);
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_ROCKET));
    }

    /// <summary>
    /// R is a key of the keyboard, so the shortcut is tried for the keys only; the pad goes by the
    /// button.
    /// </summary>
    [Theory]
    [InlineData(Hands.Keys, true)]
    [InlineData(Hands.Keys, false)]
    [InlineData(Hands.Pad, false)]
    public void A_rocket_switched_on_before_any_column_was_picked_aims_at_the_middle_and_fires_there(string device, bool byShortcut)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, device);

        if (byShortcut) game.PressKey(Doublefall.Platform.Input.Key.R);
        else hands.PressControl("ButtonRocket");
        Assert.Equal(GAMESTATE_ROCKET, game.State);
        Assert.Equal("Slot2", game.Ringed);
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);

        Assert.Equal(0UL, game.Game.allTiles[0, 2].Number);
        // The 4 next door still stands, so the shot kept to the column it was aimed at.
        Assert.Equal(4UL, game.Game.allTiles[0, 1].Number);
        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_ROCKET));
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_swap_exchanges_the_two_cells_picked_with_the_cursor(string device)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, device);

        hands.PressControl("ButtonSwap");
        Assert.Equal(GAMESTATE_SWAP, game.State);
        // The cursor starts on Tile1_0, so the first Confirm takes the 16; Down and four steps
        // right lead to the 64 at Tile0_4, and the second Confirm exchanges them. After that 64
        // stands on 2 and 16 beside 32, so no equal numbers meet and both can be read where they
        // landed.
        hands.Press(Confirm, Down, Right, Right, Right, Right, Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START && !game.Game.IsTurnInPlay);

        Assert.Equal(64UL, game.Game.allTiles[1, 0].Number);
        Assert.Equal(16UL, game.Game.allTiles[0, 4].Number);
        Assert.Equal(4, game.Prefs.GetInt(PLAYERPREF_SWAP));
    }

    [Fact]
    public void H_R_and_S_switch_the_power_ups_on_and_the_back_key_leaves_them_unused()
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        foreach (var (key, state) in new[] { (Doublefall.Platform.Input.Key.H, GAMESTATE_HAMMER), (Doublefall.Platform.Input.Key.R, GAMESTATE_ROCKET), (Doublefall.Platform.Input.Key.S, GAMESTATE_SWAP) })
        {
            game.PressKey(key);
            Assert.Equal(state, game.State);
            game.PressKey(Doublefall.Platform.Input.Key.Escape);
            game.RunUntil(() => game.State == GAMESTATE_START);
        }
        // These are the counts a new store starts with; other tests here reckon from them, as in 3
        // hammers less the one used.
        Assert.Equal((3, 1, 5), (game.Prefs.GetInt(PLAYERPREF_HAMMER), game.Prefs.GetInt(PLAYERPREF_ROCKET), game.Prefs.GetInt(PLAYERPREF_SWAP)));
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void A_shop_purchase_and_the_shop_closed_by_the_back_key(string device)
    {
        using var game = HeadlessGame.Start(next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100));
        var hands = Hands.Of(game, device);

        hands.PressControl("ButtonShop");
        Settle(game);
        Assert.Equal("ButtonShopClose", game.Focused);
        hands.PressControl("ButtonBuyHammer");
        Assert.Equal(3 + POWERUPS_BUYHAMMER, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(100 - CRYSTALCOUNT_BUYHAMMER, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));

        hands.Press(Back);
        game.RunUntil(() => game.State == GAMESTATE_START);
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void Every_switch_and_every_theme(string device)
    {
        using var game = HeadlessGame.Start(next: 8);
        var hands = Hands.Of(game, device);
        hands.OpenSettings();
        Assert.Equal(GAMESTATE_SETTINGS, game.State);

        string[] switches = [PLAYERPREF_SOUND, PLAYERPREF_MUSIC, PLAYERPREF_VIBRATION];
        var before = switches.Select(game.Prefs.GetInt).ToArray();
        hands.Press(Confirm, Down, Confirm, Down, Confirm);
        // The switches are stored as 0 or 1, so 1 - v is the other setting, and each must have
        // turned.
        Assert.Equal(before.Select(v => 1 - v), switches.Select(game.Prefs.GetInt));
        hands.Press(Back);
        game.RunUntil(() => game.State == GAMESTATE_START);

        foreach (int theme in new[] { THEME_DARK, THEME_SOFT, THEME_SPECIAL, THEME_NEUTRAL })
        {
            hands.OpenSettings();
            hands.Press(Down, Down, Down);
            Assert.Equal("ToggleReduceMotion", game.Focused); // the switches of ours follow the game's
            hands.Press(Down);
            Assert.Equal("ButtonThemeSpecial", game.Focused); // straight down from the switches
            // Three presses to the left reach the first button from any of the four, and one step
            // right per count then makes the theme's number its place in the row: the buttons must
            // stand in the order of those numbers.
            hands.Press(Left, Left, Left);
            for (int i = 0; i < theme; i++) hands.Press(Right);
            hands.Press(Confirm);
            // Choosing a theme closes the settings by itself, so there is no Back here and each
            // round opens them anew.
            game.RunUntil(() => game.State == GAMESTATE_START);
            Assert.Equal(theme, game.Prefs.GetInt(PLAYERPREF_THEME));
        }

        hands.OpenSettings();
        hands.Press(Previous);
        Assert.Equal("ButtonSettingsClose", game.Focused);
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START);
    }

    [Theory]
    [MemberData(nameof(Hands.Devices), MemberType = typeof(Hands))]
    public void The_restart_rests_on_cancel_and_confirms_a_new_game_only_when_chosen(string device)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, device);

        hands.PressControl("ButtonRestart");
        Settle(game);
        Assert.Equal("ButtonResetCancel", game.Focused);
        // Cancel holds the focus, so a hasty Confirm keeps the tiles; a new game takes a
        // deliberate step up first.
        hands.Press(Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START);
        Assert.True(game.Game.AreTilesOnBorad());

        Assert.Equal("ButtonRestart", game.Focused); // the focus comes back where it was
        hands.Press(Confirm);
        Settle(game);
        hands.Press(Up, Confirm);
        game.RunUntil(() => game.State == GAMESTATE_START);
        Assert.False(game.Game.AreTilesOnBorad());
    }
}

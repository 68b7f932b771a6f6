using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Tests.Input;

/// <summary>
/// A notice closed over a popup gives the focus back to the control that opened it, never to one
/// that pays crystals; the keys' column lights only while their focus is on the board's columns.
/// </summary>
public class FocusReturnTests
{
    private const string FewTiles = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        16 . . . .
        2 4 8 32 64
        """;

    public static TheoryData<string, PlayerIntent> DevicesAndCloses => new()
    {
        { Hands.Keys, Confirm }, { Hands.Keys, Back }, { Hands.Pad, Confirm }, { Hands.Pad, Back },
    };

    /// <summary>The notice is closed by its own close (the focus rests on it) or by the back key.</summary>
    private static void CloseNotice(HeadlessGame game, Hands hands, PlayerIntent close)
    {
        Assert.Equal("ButtonNoAdClose", game.Focused);
        hands.Press(close);
        Assert.False(game.Game.popupAd.isActive);
        game.Wait(1);
    }

    [Theory]
    [MemberData(nameof(DevicesAndCloses))]
    public void The_game_over_video_asked_with_none_loaded_keeps_the_focus_off_the_crystals(string device, PlayerIntent close)
    {
        using var game = FullBoards.GameOver(crystals: 100);
        var hands = Hands.Of(game, device);
        game.Wait(1);
        Assert.Equal("ButtonGameOverEnd", game.Focused);

        hands.Press(Up);
        Assert.Equal("ButtonContinueVideo", game.Focused);
        hands.Press(Confirm);
        Assert.True(game.Game.popupAd.isActive);
        game.Wait(1);
        CloseNotice(game, hands, close);

        Assert.Equal("ButtonContinueVideo", game.Focused);
        hands.Press(Confirm); // asks for the video again: the notice, not a paid continue
        Assert.True(game.Game.popupAd.isActive);
        Assert.Equal(100, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
    }

    [Theory]
    [MemberData(nameof(DevicesAndCloses))]
    public void The_shop_video_asked_with_none_loaded_keeps_the_focus_off_the_offers(string device, PlayerIntent close)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100));
        var hands = Hands.Of(game, device);
        int hammers = game.Prefs.GetInt(PLAYERPREF_HAMMER);
        hands.PressControl("ButtonShop");
        game.Wait(1);
        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
        Assert.Equal("ButtonShopClose", game.Focused);

        hands.PressControl("ButtonWatchAdHammer");
        Assert.True(game.Game.popupAd.isActive);
        game.Wait(1);
        CloseNotice(game, hands, close);

        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
        Assert.Equal("ButtonWatchAdHammer", game.Focused);
        hands.Press(Confirm);
        Assert.True(game.Game.popupAd.isActive);
        Assert.Equal(100, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(hammers, game.Prefs.GetInt(PLAYERPREF_HAMMER));
    }

    [Fact]
    public void A_notice_whose_opener_is_gone_leaves_the_focus_on_a_control_that_does_not_pay()
    {
        using var game = FullBoards.GameOver(crystals: 100);
        var hands = Hands.Of(game, Hands.Keys);
        game.Wait(1);
        hands.Press(Up, Confirm);
        game.Wait(1);
        // The video button goes while the notice is up: the focus cannot go back to its opener.
        game.Game.popupGameOver.buttonResumeByAd.Element.SetActive(false);
        CloseNotice(game, hands, Back);

        Assert.NotNull(game.Focused);
        Assert.NotEqual("ButtonContinueCrystals", game.Focused);
        hands.Press(Confirm);
        Assert.Equal(100, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
    }

    [Theory]
    [InlineData("ButtonSettings", "ButtonSettingsClose")]
    [InlineData("ButtonHammer", null)]
    public void The_keys_column_stays_dark_when_a_popup_or_power_up_closes_with_the_focus_off_the_board(string control, string? close)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2);
        var hands = Hands.Of(game, Hands.Keys);
        hands.Press(Right); // the keys pick the middle column
        Assert.Equal(NUM_COLUMNS / 2, game.Game.SelectedSlot);

        hands.PressControl(control);
        game.Wait(1);
        if (close != null) hands.PressControl(close);
        else hands.Press(Back);
        game.Wait(1);

        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(control, game.Focused);
        Assert.Equal(-1, game.Game.SelectedSlot);
        Assert.DoesNotContain(game.Game.allTiles.Cast<Doublefall.Game.Board.Tile>(), t => t.tileType == TYPE_TILE_SHADOW);

        while (game.Focused != "GameField") hands.Press(Next); // back on the columns, the keys' column lights again
        Assert.Equal(NUM_COLUMNS / 2, game.Game.SelectedSlot);
    }

    [Fact]
    public void A_full_column_the_keys_lit_goes_dark_as_the_focus_leaves_the_board()
    {
        using var game = HeadlessGame.Start(board: """
            . . 4 . .
            . . 8 . .
            . . 4 . .
            . . 8 . .
            . . 4 . .
            . . 8 . .
            . . 4 . .
            """, next: 2);
        var hands = Hands.Of(game, Hands.Keys);
        var middle = game.Game.allSlots[NUM_COLUMNS / 2];
        hands.Press(Right);
        Assert.True(middle.isSelected); // lit, though it refuses the 2

        hands.Press(Up);
        Assert.NotEqual("GameField", game.Focused);
        Assert.False(middle.isSelected);
    }

    /// <summary>
    /// Every card a control opens, as (the card's row, the card it lies over or null for the board,
    /// the control that opens it, the control that closes it).
    /// </summary>
    public static TheoryData<string, string?, string, string, bool> Openers()
    {
        var rows = new TheoryData<string, string?, string, string, bool>();
        foreach (bool mouseOpens in new[] { true, false })
        {
            rows.Add("settings", null, SceneSettings.OpenControl, SceneSettings.CloseControl, mouseOpens);
            rows.Add("shop", null, ScenePowerShop.ShopControl, ScenePowerShop.ShopClose, mouseOpens);
            rows.Add("restart question", null, ScenePopups.RestartControl, ScenePopups.ResetCancel, mouseOpens);
            rows.Add("statistics", SceneSettings.OpenControl, SceneStats.OpenControl, SceneStats.CloseControl, mouseOpens);
            rows.Add("controls card", SceneSettings.OpenControl, SceneControls.OpenControl, SceneControls.CloseControl, mouseOpens);
            rows.Add("no-video notice", ScenePowerShop.ShopControl, ScenePowerShop.WatchAdForHammer, ScenePopups.NoAdClose, mouseOpens);
        }
        return rows;
    }

    /// <summary>Opened by the mouse and closed by the back key, or opened by the keys and closed by the mouse: the focus is back on the opener.</summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void A_card_closed_by_the_other_device_gives_the_focus_back_to_its_opener(string row, string? under, string opener, string close, bool mouseOpens)
    {
        using var game = HeadlessGame.Start(board: FewTiles, next: 2, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 100));
        var hands = Hands.Of(game, Hands.Keys);
        void Open(string control)
        {
            if (mouseOpens) game.Player.Tap(control);
            else hands.PressControl(control);
            game.Wait(1);
        }
        if (under != null) Open(under);
        Open(opener);
        Assert.Equal(row, WaitingScreens.Top(game.Game)!.Name);

        if (mouseOpens) hands.Press(Back);
        else game.Player.Tap(close);
        game.Wait(1);

        Assert.NotEqual(row, WaitingScreens.Top(game.Game)!.Name);
        Assert.Equal(opener, game.Focused);
        Assert.Equal(mouseOpens, game.Scene.Focus.Visible);
        hands.Press(Next); // shown by the back key it moves on; hidden by the mouse it first shows on the opener
        Assert.Equal(mouseOpens, game.Focused != opener);
        Assert.True(game.Scene.Focus.Visible);
    }
}

/*
 * Checks the power-up shop in a headless game: which offers a given number of crystals allows,
 * what a purchase changes, and how a rewarded video grants a hammer. OpenShop starts the game with
 * the crystals in its store and opens the shop; the tests then buy, watch or close, and compare
 * the stored counts, the labels and the game state. Two tests open the shop themselves or leave it
 * shut, and the last one times the fade of the backdrop behind a waiting power-up.
 */
using System.Numerics;
using Doublefall.Game.Ads;
using Doublefall.Game.PowerUps;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.PowerUps;

/// <summary>The power-up shop: offers by the crystals owned, purchases, the video's hammer, and the power-up backdrop.</summary>
public sealed class ShopTests
{
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        2 4 16 . .
        """;

    private static UI_PopupBuyPowerups Shop(HeadlessGame game) => game.Game.popupBuyPowerUps;

    /// <summary>
    /// The game is returned running with the shop open, and the caller must dispose it. Without ads
    /// given, no video is ready to show.
    /// </summary>
    private static HeadlessGame OpenShop(int crystals, IAdSdk? ads = null)
    {
        var game = HeadlessGame.Start(board: Board, next: 4, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, crystals), ads: ads);
        game.Player.Tap("ButtonShop");
        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
        return game;
    }

    /// <summary>
    /// The rows sit on both sides of the prices: 30 crystals for hammers, 20 for rockets or swaps.
    /// At 29 only the hammer offer goes off; at 19 the three crystal offers are off.
    /// </summary>
    [Theory]
    [InlineData(30, true, true, true)]
    [InlineData(29, false, true, true)]
    [InlineData(20, false, true, true)]
    [InlineData(19, false, false, false)]
    [InlineData(0, false, false, false)]
    public void The_offers_follow_the_crystals_and_the_video_is_always_offered(int crystals, bool hammer, bool rocket, bool swap)
    {
        using var game = OpenShop(crystals);
        var shop = Shop(game);

        Assert.Equal($"Total Crystals : {crystals}", shop.crystalCount.Value);
        Assert.Equal((hammer, rocket, swap), (shop.buttonBuyHammer.Interactable, shop.buttonBuyRocket.Interactable, shop.buttonBuySwap.Interactable));
        // The text beside an offer is shown exactly when its button is off.
        Assert.Equal((!hammer, !rocket, !swap), (shop.textHammer.Element.ActiveSelf, shop.textRocket.Element.ActiveSelf, shop.textSwap.Element.ActiveSelf));
        Assert.True(shop.buttonWatchAd.Interactable);
    }

    [Fact]
    public void Two_hammers_for_exactly_30_crystals_leave_none_and_the_shop_stays_open_with_both_crystal_offers_off()
    {
        using var game = OpenShop(30);

        game.Player.Buy(PowerupKind.Hammer);

        Assert.Equal(0, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        // The 3 hammers of a fresh store and the 2 bought make 5, while 30 - 30 leaves no
        // crystals.
        Assert.Equal(5, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal("5", HammerController.Instance!.hammerCounter.Value);
        Assert.Equal("0", ScoreTracker.Instance!.textCrystalCount.Value);
        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
        // The offers must be worked out again after a purchase while the shop stays open, or a
        // button the player can no longer afford would remain on.
        Assert.False(Shop(game).buttonBuyHammer.Interactable);
        Assert.False(Shop(game).buttonBuyRocket.Interactable);
        Assert.Contains("CoinClink", game.Audio.Played);
    }

    [Theory]
    [InlineData(PowerupKind.Rocket, "Rocket", 1)]
    [InlineData(PowerupKind.Swap, "Swap", 2)]
    public void Rockets_and_swaps_cost_20_crystals_each_purchase(PowerupKind kind, string key, int gain)
    {
        // With 45 crystals the first two purchases leave 25 and then 5. The third is short of 20
        // and must change nothing, so the gain counts twice, not three times.
        using var game = OpenShop(45);
        int before = game.Prefs.GetInt(key);

        game.Player.Buy(kind);
        game.Player.Buy(kind);
        game.Player.Buy(kind);

        Assert.Equal(5, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(before + 2 * gain, game.Prefs.GetInt(key));
    }

    [Fact]
    public void A_purchase_short_of_crystals_changes_nothing_and_plays_no_sound()
    {
        using var game = OpenShop(29);
        int played = game.Audio.Played.Count;

        // The handler is called directly, since its button is off at 29 crystals; this shows that
        // the handler checks the price itself.
        game.Game.OnBuyHammerByCrystal();

        Assert.Equal(29, game.Prefs.GetInt(PLAYERPREF_CRYSTALCOUNT));
        Assert.Equal(3, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(played, game.Audio.Played.Count);
    }

    [Fact]
    public void With_no_video_loaded_the_video_offer_opens_the_notice_over_the_open_shop_and_asks_for_a_new_video()
    {
        using var game = OpenShop(0);
        // The video object is kept so that the check below can tell a newly requested one from the
        // same one left in place.
        var video = AdManager.Instance!.rewardedAdBuyHammer;

        game.Player.Tap("ButtonWatchAdHammer");

        Assert.True(game.Game.popupAd.isActive);
        Assert.True(Shop(game).isActive);
        Assert.NotSame(video, AdManager.Instance!.rewardedAdBuyHammer);
        // Escape closes only the notice on top; the shop beneath it stays open, as the state
        // shows.
        game.PressKey(Key.Escape);
        Assert.False(game.Game.popupAd.isActive);
        Assert.Equal(GAMESTATE_POPUPBUY, game.State);
    }

    [Fact]
    public void A_video_watched_from_the_shop_gives_a_hammer_closes_the_shop_and_resumes_play()
    {
        using var game = OpenShop(0, new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 0.1f, Fill = AdFill.Always }));
        // The video takes 0.1 s to load, so after this wait the tap finds it ready rather than
        // opening the notice.
        game.Wait(0.5f);

        game.Player.Tap("ButtonWatchAdHammer");
        ((IAdScreen)game.Ads).Finish();
        game.RunUntil(() => game.State == GAMESTATE_START);

        Assert.Equal(4, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.False(Shop(game).isActive);
        Assert.Equal(4UL, game.Next);
    }

    [Fact]
    public void The_video_hammer_granted_outside_the_shop_is_kept_and_leaves_the_state_alone()
    {
        using var game = HeadlessGame.Start(board: Board);
        // The hammer is waiting for its pick when the reward arrives. Resuming play, as happens
        // when the reward comes in the shop, would take the player out of that choice.
        game.Player.Tap("ButtonHammer");

        game.Game.OnBuyHammerByAd();
        game.Wait(1f);

        Assert.Equal(4, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(GAMESTATE_HAMMER, game.State);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("escape")]
    public void Closing_the_shop_resumes_play_once_with_the_same_next_number_and_no_preview_left_as_a_tile(string way)
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        string before = game.Board();
        game.PressKey(Key.Right); // the keyboard's column shows a landing preview
        Assert.Contains(game.Game.TilesInRowMajorOrder(), t => t.tileType == TYPE_TILE_SHADOW);

        game.Player.Tap("ButtonShop");
        // The count is taken with the shop already open, so only a resume caused by closing it
        // adds to the number.
        int resumes = game.LogLines.Lines.Count(l => l == "No more execution moves");
        if (way == "close") game.Player.Tap("ButtonShopClose");
        else game.PressKey(Key.Escape);
        game.RunUntil(() => game.State == GAMESTATE_START);
        // A further second leaves room for a second resume to appear, which the exact count below
        // would catch.
        game.Wait(1f);

        Assert.Equal(resumes + 1, game.LogLines.Lines.Count(l => l == "No more execution moves"));
        Assert.Equal(before, game.Board());
        Assert.Equal(4UL, game.Next);
        Assert.False(Shop(game).isActive);
    }

    [Fact]
    public void The_power_up_backdrop_blocks_the_pointer_until_its_fade_ends_and_showing_it_again_stops_the_fade()
    {
        using var game = HeadlessGame.Start(board: Board);
        var shopControl = game.Player.FindShown("ButtonShop");
        var point = new Vector2(shopControl.Rect.Position.X, shopControl.Rect.Position.Y);
        game.Player.Tap("ButtonHammer");
        game.PressKey(Key.Escape);

        // At 0.4 s after Escape the backdrop still catches the pointer, and 0.2 s later it no
        // longer does, so the fade ends between the two.
        game.Wait(0.4f);
        Assert.Equal("PanelPowerups", game.Scene.Events.Raycast(point)?.Name);
        game.Wait(0.2f);
        // The ray may hit a child of the shop button, so an ancestor check is used instead of the
        // name.
        Assert.True(shopControl.IsAncestorOrSelfOf(game.Scene.Events.Raycast(point)));

        game.Player.Tap("ButtonRocket");
        game.PressKey(Key.Escape);
        // The rocket is switched on again partway through the fade. The 0.6 s wait after it runs
        // past the moment the old fade would have ended, so a fade left running would have taken
        // the backdrop away by then.
        game.Wait(0.2f);
        game.Player.Tap("ButtonRocket");
        game.Wait(0.6f);
        Assert.Equal(GAMESTATE_ROCKET, game.State);
        Assert.Equal("PanelPowerups", game.Scene.Events.Raycast(point)?.Name);
    }
}

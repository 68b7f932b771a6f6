/*
 * Runs the ad manager inside a headless game whose SDK is simulated, with a load delay and a
 * choice of whether requests are filled. A test starts its own game, steps past the delay when it
 * needs loaded ads, then shows, closes or finishes an ad and reads the outcome from the game
 * state, the stored preferences and the log lines. The manager is reached through a static
 * instance, so a game has to be started before it is read. What happens to an ad on the fake
 * screen is checked after a further frame or wait, not straight after the call.
 */
using Doublefall.Game.Ads;
using Doublefall.Platform.Ads;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Ads;

/// <summary>The placements against the simulated network, on the game's manual clock.</summary>
public sealed class AdPlacementTests
{
    /// <summary>
    /// Waits of Delay + 0.1f step 2.1 seconds, just past a load. An ad requested later needs a
    /// whole wait of its own.
    /// </summary>
    private const float Delay = 2f;

    /// <summary>
    /// With no fill given, requests are filled, so a test that wants empty requests must say so.
    /// </summary>
    private static HeadlessGame Start(string? board = null, AdFill? fill = null) =>
        HeadlessGame.Start(board: board, ads: new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = Delay, Fill = fill ?? AdFill.Always }));

    /// <summary>
    /// Looked up on each use, so it must not be read before Start has built the game.
    /// </summary>
    private static AdManager Ads => AdManager.Instance!;

    /// <summary>
    /// The cast holds because the simulated SDK doubles as the screen the ads appear on; with
    /// another SDK it could throw.
    /// </summary>
    private static IAdScreen Screen(HeadlessGame game) => (IAdScreen)game.Ads;

    /// <summary>
    /// Compares whole lines, not parts of them, so a count of 1 proves the exact message was logged
    /// once.
    /// </summary>
    private static int Lines(HeadlessGame game, string line) => game.LogLines.Lines.Count(l => l == line);

    /// <summary>
    /// Row 0 is the bottom of the board, so the top rows have the highest indices: with seven rows
    /// these are 5 and 6.
    /// </summary>
    private static bool TopRowsEmpty(HeadlessGame game) =>
        Enumerable.Range(NUM_ROWS - 2, 2).All(r => Enumerable.Range(0, NUM_COLUMNS).All(c => game.Game.allTiles[r, c].Number == 0));

    /// <summary>
    /// The banner is checked on both sides of the delay, so showing it before its load has finished
    /// would fail here.
    /// </summary>
    [Fact]
    public void Start_up_loads_one_of_each_and_the_banner_shows_once_it_has_loaded()
    {
        using var game = Start();
        Assert.False(Screen(game).BannerShown);

        game.Wait(Delay + 0.1f);

        Assert.True(Ads.interstitialAd!.IsLoaded());
        Assert.True(Ads.rewardedAdGameOver!.IsLoaded());
        Assert.True(Ads.rewardedAdBuyHammer!.IsLoaded());
        // The two videos must be separate ads, or showing one would use up the other.
        Assert.NotSame(Ads.rewardedAdGameOver, Ads.rewardedAdBuyHammer);
        Assert.True(Screen(game).BannerShown);
    }

    /// <summary>
    /// Neither case has an ad at the restart: with "always" it is still loading, since the drop
    /// ends within the two seconds, and with "never" none will come. Both must take the same path,
    /// and they differ only after the next delay.
    /// </summary>
    [Theory]
    [InlineData("always")]
    [InlineData("never")]
    public void A_restart_with_no_interstitial_loaded_starts_at_once_and_requests_one(string fill)
    {
        using var game = Start(fill: AdFill.Parse(fill));
        game.Drop(2);
        // Kept to prove that the restart put a new ad object in place instead of leaving the old
        // one waiting.
        var before = Ads.interstitialAd;

        game.Game.OnReset();
        game.Frame();

        Assert.Null(Screen(game).FullScreen);
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(1, Lines(game, "Ads are not loaded yet"));
        Assert.NotSame(before, Ads.interstitialAd);
        game.Wait(Delay + 0.1f);
        Assert.Equal(fill == "always", Ads.interstitialAd!.IsLoaded());
    }

    [Fact]
    public void A_restart_shows_a_loaded_interstitial_the_game_stands_still_under_it_and_a_new_one_loads_after_it_closes()
    {
        using var game = Start();
        game.Wait(Delay + 0.1f);
        game.Drop(1);

        game.Game.OnReset();
        // Read after the reset, so anything the reset itself stored is already counted, and the
        // one extra save must come from going under the ad.
        int saves = game.Prefs.SaveCount;
        ulong next = game.Next;
        game.Frame();
        Assert.Equal(AdFormat.Interstitial, Screen(game).FullScreen!.Format);
        Assert.Equal(saves + 1, game.Prefs.SaveCount); // under the ad the game is in the background: stored once
        // The clock must show exactly this value after six more seconds of waiting, as no game
        // time may be added under an ad.
        float time = game.Scene.Clock.Time;
        game.Wait(5f);
        game.Session.Background(); // minimised and restored under the ad: still under it
        game.Session.Foreground();
        game.Wait(1f);
        Assert.Equal(saves + 1, game.Prefs.SaveCount);
        Assert.Equal(time, game.Scene.Clock.Time);
        Assert.Equal(AdFormat.Interstitial, Screen(game).FullScreen!.Format);

        Screen(game).Close();
        // The close is handled in this frame: the log line appears, the clock moves again and the
        // next interstitial is requested, though not yet loaded.
        game.Frame();
        Assert.Equal(1, Lines(game, "HandleAdClosed event received"));
        Assert.True(game.Scene.Clock.Time > time);
        Assert.False(Ads.interstitialAd!.IsLoaded());
        game.Wait(Delay + 0.1f);
        Assert.True(Ads.interstitialAd.IsLoaded());
        Assert.Equal(GAMESTATE_START, game.State);
        Assert.Equal(next, game.Next); // coming back from under the ad draws no new number
    }

    [Fact]
    public void A_continue_video_closed_early_grants_nothing_and_a_new_one_loads()
    {
        using var game = Start(HeadlessGame.FullBoard);
        game.Wait(Delay + 0.1f);
        var board = game.Board();
        var shown = Ads.rewardedAdGameOver;

        Assert.True(Ads.ShowGameOverRewardAd());
        // Must stay shorter than the simulated video, or the reward would be earned before Close.
        game.Wait(2f);
        Screen(game).Close();
        game.Frame();

        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(board, game.Board());
        // The stored continue count starts at 2 and a granted continue lowers it to 1, so 2 means
        // nothing was granted.
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        Assert.DoesNotContain(game.LogLines.Lines, l => l.StartsWith("HandleRewardedAdRewarded"));
        Assert.Equal(1, Lines(game, "HandleAdClosed event received"));
        Assert.NotSame(shown, Ads.rewardedAdGameOver);
        game.Wait(Delay + 0.1f);
        Assert.True(Ads.rewardedAdGameOver!.IsLoaded());
    }

    [Fact]
    public void A_continue_video_watched_to_its_end_clears_the_two_top_rows_and_play_goes_on()
    {
        using var game = Start(HeadlessGame.FullBoard);
        game.Wait(Delay + 0.1f);

        Assert.True(Ads.ShowGameOverRewardAd());
        // Start sets only the delay and the fill, so a fresh options object gives the same video
        // length as the one in use.
        game.Wait(new SimulatedAdOptions().VideoSeconds + 0.1f);

        Assert.Null(Screen(game).FullScreen);
        Assert.Equal(1, Lines(game, "HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.Equal(1, Lines(game, "GameOver is rewarded"));
        Assert.Equal(1, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
        // The rows are not checked until the game is back in its start state, because the clearing
        // plays out over several frames.
        game.RunUntil(() => game.State == GAMESTATE_START);
        Assert.True(TopRowsEmpty(game));
    }

    [Fact]
    public void A_video_wanted_with_none_loaded_is_refused_and_requests_nothing()
    {
        using var game = Start(HeadlessGame.FullBoard, AdFill.Never);
        // Gives the load its full time, so the refusal below comes from an unfilled request and
        // not from one still under way.
        game.Wait(Delay + 0.1f);
        var video = Ads.rewardedAdGameOver;

        Assert.False(Ads.ShowGameOverRewardAd());
        Assert.False(Ads.ShowHammerRewardAd());
        Assert.Equal(2, Lines(game, "Ads are not loaded yet"));
        Assert.Same(video, Ads.rewardedAdGameOver);

        // This query is not a plain read: finding no loaded ad, it replaces the video with a newly
        // requested one, which the refused Show calls above did not do.
        Ads.IsRewardGameOverAdLoaded();
        Assert.NotSame(video, Ads.rewardedAdGameOver);
    }

    [Fact]
    public void A_hammer_video_grants_one_hammer_whatever_the_state()
    {
        using var game = Start();
        game.Wait(Delay + 0.1f);
        int hammers = game.Prefs.GetInt(PLAYERPREF_HAMMER);

        Assert.True(Ads.ShowHammerRewardAd());
        // Ends the video without waiting out its length; the hammer is granted in the frame that
        // follows.
        Screen(game).Finish();
        game.Frame();

        Assert.Equal(hammers + 1, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.Equal(1, Lines(game, "Rewarded by Hammer Ad"));
        game.RunUntil(() => game.State == GAMESTATE_START);
    }

    [Fact]
    public void Quitting_under_a_video_finishes_the_turn_in_play_and_grants_nothing()
    {
        using var game = Start(board: """
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . . . .
            . . 2 . .
            """);
        game.Wait(Delay + 0.1f);
        // Matches the 2 already at the bottom of column 2, so the drop starts a merge and the turn
        // is still resolving when the video opens.
        game.SetNext(2);
        int hammers = game.Prefs.GetInt(PLAYERPREF_HAMMER);
        var slot = game.Game.allSlots[2].Element.Rect.Position;
        var point = new System.Numerics.Vector2(slot.X, slot.Y);
        game.Player.MoveTo(point);
        // Press and release get a frame each, so the game sees a full click on the slot.
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
        Assert.True(game.Game.IsResolving);

        Assert.True(Ads.ShowHammerRewardAd());
        game.Frame();
        // Quitting must complete the turn within this call, as no frame follows it. The video is
        // still on screen, so its reward was never earned.
        game.Session.Quit();

        Assert.False(game.Game.IsResolving);
        Assert.NotNull(Screen(game).FullScreen);
        Assert.Equal(hammers, game.Prefs.GetInt(PLAYERPREF_HAMMER));
        Assert.DoesNotContain("Rewarded by Hammer Ad", game.LogLines.Lines);
    }
}

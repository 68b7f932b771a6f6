/*
 * Checks when a running game reports that its picture is still, and what ends that state. Most
 * tests start a headless game, let it run alone until the decorative loops have rested, and then
 * apply an input, a drop, an ad answer or nothing. They read Session.IsStill and
 * Session.SecondsUntilDue, which a host can use to decide whether to step and how long it may
 * wait. Input resets the resting of decorations, so after it the game must be left alone again
 * before it can be still.
 */
using System.Numerics;
using Doublefall.Game.UI;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Effects;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>The real game left alone comes to a still picture, and whatever the player or the game does next ends it.</summary>
public class StillScreenTests
{
    /// <summary>Long enough for the decorative loops to rest and their last round to end.</summary>
    private const float AloneSeconds = Stillness.DecorationRestSeconds + 2f;

    private static void LeaveAlone(HeadlessGame game) => game.Wait(AloneSeconds);

    /// <summary>
    /// Single makes this fail when no looping effect is active or when more than one is, so a
    /// second active loop on the start screen would break the tests that use it.
    /// </summary>
    private static ParticleEffect NextNumberGlow(HeadlessGame game) =>
        game.Scene.FindAll<ParticleEffect>().Single(e => e.Loop && e.Element.ActiveInHierarchy);

    [Fact]
    public void The_board_left_alone_comes_to_rest_once_the_sparkle_under_the_next_number_has_rested()
    {
        using var game = HeadlessGame.Start();
        var glow = NextNumberGlow(game);
        // Half a second before the rest time the glow must still play. The 2.5 seconds below then
        // end 2 seconds after the rest time, the same margin as AloneSeconds.
        game.Wait(Stillness.DecorationRestSeconds - 0.5f);
        Assert.True(glow.IsPlaying);
        Assert.False(game.Session.IsStill);

        game.Wait(2.5f);
        Assert.False(glow.IsPlaying);
        Assert.True(game.Session.IsStill);
        // Infinity means that no timed event is pending, so a host has no deadline to wake for.
        Assert.Equal(float.PositiveInfinity, game.Session.SecondsUntilDue);

        // Still means nothing changes: more time alone leaves the board, next number and glow as they were.
        var board = game.Board();
        ulong next = game.Next;
        game.Wait(30f);
        Assert.True(game.Session.IsStill);
        Assert.Equal(board, game.Board());
        Assert.Equal(next, game.Next);
    }

    public static TheoryData<string> PlayerInputs => new() { "pointer", "key", "press", "pad" };

    [Theory]
    [MemberData(nameof(PlayerInputs))]
    public void Input_ends_the_stillness_and_the_sparkle_plays_on(string input)
    {
        using var game = HeadlessGame.Start();
        LeaveAlone(game);
        Assert.True(game.Session.IsStill);
        switch (input)
        {
            case "pointer": game.Player.MoveTo(new Vector2(540, 300)); break;
            case "key": game.Scene.Keyboard.Press(Key.A); break;
            case "press": game.Scene.Events.Press(new Vector2(540, 300)); break;
            case "pad": game.Scene.Gamepad.Press(PadButton.East); break;
        }
        // Checked before any frame has run: the input itself must end the stillness, or a host
        // that sleeps while still would never step to handle it.
        Assert.False(game.Session.IsStill);
        game.Frame();
        // The first frame after input clears the resting time, which lets the glow start again.
        Assert.Null(game.Scene.DecorationsRestingSince);
        Assert.True(NextNumberGlow(game).IsPlaying);
        Assert.False(game.Session.IsStill);
    }

    [Fact]
    public void A_drop_keeps_the_picture_moving_until_its_turn_is_over_and_the_board_is_alone_again()
    {
        using var game = HeadlessGame.Start();
        LeaveAlone(game);
        game.PressKey(Key.Left); // the keys pick the middle column
        game.Scene.Keyboard.Press(Key.Enter);
        game.Frame();
        // The loop below would pass without checking anything if the drop had not begun a turn, so
        // that is asserted first.
        Assert.True(game.Game.IsTurnInPlay);
        int busyFrames = 0;
        while (game.Game.IsTurnInPlay)
        {
            // Asserted on each frame of the turn, because one still frame in the middle could make
            // a host stop stepping before the tile has landed.
            Assert.False(game.Session.IsStill);
            game.Frame();
            busyFrames++;
        }
        Assert.True(busyFrames > 5);
        // The last line of the board text is the bottom row; it must hold a tile, which shows that
        // the key press really dropped one.
        Assert.NotEqual(".....", game.Board().Split('\n').Last().Trim());
        LeaveAlone(game);
        Assert.True(game.Session.IsStill);
    }

    [Fact]
    public void The_banners_answer_falls_due_on_the_networks_clock_and_wakes_the_frame_that_shows_it()
    {
        // The ad takes 30 seconds to load, longer than the time left alone, so its answer is still
        // pending when the picture has come to rest.
        using var game = HeadlessGame.Start(ads: new SimulatedAdSdk(new SimulatedAdOptions { LoadDelaySeconds = 30f, Fill = AdFill.Always, WaitForSdkThread = true }));
        var screen = (IAdScreen)game.Ads;
        LeaveAlone(game);
        Assert.True(game.Session.IsStill);
        float due = game.Session.SecondsUntilDue;
        // What remains is 30 seconds less the time left alone. The extra second below allows for
        // time that had run before the wait began.
        Assert.InRange(due, 30f - AloneSeconds - 1f, 30f - AloneSeconds);
        Assert.False(screen.BannerShown);

        // A host that waits for the due time, a third of a second at most, then steps, finds the answer taken then.
        float waited = 0f;
        while (!screen.BannerShown && waited < 60f)
        {
            // Each step is the shorter of the time to the deadline and the clock's largest delta,
            // so no step overshoots the deadline or is cut by the clock.
            float step = MathF.Min(game.Session.SecondsUntilDue, game.Scene.Clock.MaximumDeltaTime);
            game.Session.Step(step);
            waited += step;
        }
        // Equal to two decimals: the banner must appear when the announced time is up, not at some
        // later step. The limit of 60 only keeps a failure from looping forever.
        Assert.Equal(due, waited, 2);
    }

    [Fact]
    public void The_glint_on_the_continue_button_rests_after_its_sweep_and_sweeps_again_after_input()
    {
        using var game = HeadlessGame.Start(board: HeadlessGame.FullBoard);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        game.Wait(1f); // the popup has scaled in
        var glint = game.Scene.FindAll<UI_GlintEffect>().Single(g => g.Element.ActiveInHierarchy);
        Assert.True(glint.IsAnimating);

        LeaveAlone(game);
        Assert.False(glint.IsAnimating);
        // The band's position is used as evidence of rest: it must be identical after five more
        // seconds, not just flagged as not animating.
        float band = glint.glintRectTransform.LocalPosition.X;
        game.Wait(5f);
        Assert.Equal(band, glint.glintRectTransform.LocalPosition.X);
        Assert.True(game.Session.IsStill);

        game.Player.MoveTo(new Vector2(10, 10));
        // A set keeps distinct positions only, so a band that stood still for all 90 frames would
        // count as one.
        var seen = new HashSet<float>();
        for (int i = 0; i < 90; i++)
        {
            game.Frame();
            seen.Add(glint.glintRectTransform.LocalPosition.X);
        }
        Assert.True(seen.Count > 5, "the band sweeps again");
    }
}

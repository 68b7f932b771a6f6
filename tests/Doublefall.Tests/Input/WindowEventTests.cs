using System.Numerics;
using Doublefall.Devices;
using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;
using Doublefall.Rendering;
using Doublefall.Tests.EndOfGame;
using Doublefall.Tests.Fixture;
using Raylib_cs;
using static Doublefall.Devices.InputEventKind;
using static Doublefall.Game.Core.Constants;
using GameKey = Doublefall.Platform.Input.Key;

namespace Doublefall.Tests.Input;

/// <summary>
/// Bursts of the window's input events, as a touchpad's tap or a chord sent at once delivers them
/// between two frames, through the window's own translation into the real scene.
/// </summary>
public class WindowEventTests
{
    private static readonly Letterbox Box = Letterbox.Fit(540, 960, 1080, 1920);

    /// <summary>A frame's worth of events handed over as the window does, then one frame.</summary>
    private static void Burst(HeadlessGame game, WindowEvents window, params InputEvent[] events)
    {
        window.Apply(game.Session, Box, events);
        game.Frame();
    }

    private static Vector2 OnColumn(HeadlessGame game, int column) => Box.ToWindow(PointerReach.Centre(game.Game.allSlots[column].Element));

    private static InputEvent[] Click(Vector2 at) => [InputEvent.Mouse(MouseDown, at), InputEvent.Mouse(MouseUp, at)];

    private static InputEvent Key(KeyboardKey key, bool shift = false, bool alt = false) => InputEvent.Key(KeyDown, (int)key, shift, alt);

    [Fact]
    public void A_press_and_release_within_one_frame_is_one_click_each_time_on_every_column()
    {
        using var game = HeadlessGame.Start(next: 2);
        var window = new WindowEvents();

        for (int drop = 1; drop <= 10; drop++)
        {
            int column = drop % NUM_COLUMNS;
            Burst(game, window, Click(OnColumn(game, column)));
            game.RunUntil(() => game.Player.TurnOver);
            Assert.Equal(drop, Drops(game));
            Assert.True(game.Game.allTiles[0, column].Number > 0, $"drop {drop}: nothing in column {column + 1}\n{game.Board()}");
        }
    }

    /// <summary>The numbers dropped so far, one log line each.</summary>
    private static int Drops(HeadlessGame game) => game.LogLines.Lines.Count(line => line.StartsWith("TileDropped", StringComparison.Ordinal));

    [Fact]
    public void A_quick_click_on_the_gear_opens_the_settings()
    {
        using var game = HeadlessGame.Start();
        var window = new WindowEvents();

        Burst(game, window, Click(Box.ToWindow(PointerReach.Centre(game.Scene.Root.FindDeep("ButtonSettings")!))));
        game.Wait(1);

        Assert.True(game.Game.popupSettings.isActive);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.KpEnter)]
    public void Alt_with_Enter_sent_in_one_burst_is_the_windows_fullscreen_never_the_games_Enter(KeyboardKey enter)
    {
        using var game = HeadlessGame.Start(next: 8);
        var window = new WindowEvents();
        // Alt goes down, Enter goes down and up, Alt goes up: all between two frames.
        InputEvent[] burst = [Key(KeyboardKey.LeftAlt), Key(enter, alt: true)];
        Burst(game, window, Key(KeyboardKey.Left)); // the keys' column: the first press picks it

        for (int i = 0; i < 6; i++) Burst(game, window, burst);
        game.Wait(2);

        Assert.True(WindowEvents.AsksFullscreen(game.Session, burst));
        Assert.Equal(0, Drops(game));
        Assert.False(WindowEvents.AsksFullscreen(game.Session, [Key(enter)]));
        Burst(game, window, Key(enter));
        game.RunUntil(() => game.Player.TurnOver);
        Assert.Equal(1, Drops(game)); // the plain Enter drops
    }

    [Fact]
    public void Shift_with_Tab_sent_in_one_burst_goes_back_through_the_focus_order_as_the_held_chord_does()
    {
        // One game at a time: the game's singletons are the last one started.
        var heldChord = Focuses(game => game.PressKey(GameKey.ShiftTab));
        var tabs = Focuses(game => game.PressKey(GameKey.Tab));
        var window = new WindowEvents();
        // Shift goes down, Tab goes down and up, Shift goes up: all between two frames.
        var burst = Focuses(game => Burst(game, window, Key(KeyboardKey.LeftShift), Key(KeyboardKey.Tab, shift: true)));

        Assert.Equal(heldChord, burst);
        Assert.NotEqual(tabs, burst);
    }

    /// <summary>Where the focus is after each of ten presses from a fresh start.</summary>
    private static List<string?> Focuses(Action<HeadlessGame> press)
    {
        using var game = HeadlessGame.Start();
        var seen = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            press(game);
            seen.Add(game.Focused);
        }
        return seen;
    }

    [Fact]
    public void A_key_held_past_the_systems_repeat_drops_once_Down_and_Enter_do_not_repeat()
    {
        using var game = HeadlessGame.Start(next: 8);
        var window = new WindowEvents();

        Burst(game, window, Key(KeyboardKey.Left)); // the keys' column: the first press picks it
        Burst(game, window, Key(KeyboardKey.Down), InputEvent.Key(KeyRepeat, (int)KeyboardKey.Down), InputEvent.Key(KeyRepeat, (int)KeyboardKey.Enter));
        game.Wait(3);

        Assert.Equal(1, Drops(game));
    }

    [Fact]
    public void A_key_pressed_twice_in_one_burst_counts_twice_the_second_press_a_frame_later()
    {
        using var game = HeadlessGame.Start(next: 8);
        var window = new WindowEvents();
        Burst(game, window, Key(KeyboardKey.Left)); // the keys' column: the first press picks the middle one
        var middle = game.Game.SelectedSlot;
        Burst(game, window, Key(KeyboardKey.Right), Key(KeyboardKey.Right));
        var afterOne = game.Game.SelectedSlot;

        Assert.True(window.HasCarried);
        Burst(game, window); // the next frame, with no new events: the second press comes now
        Assert.False(window.HasCarried);
        Assert.Equal(middle + 2, game.Game.SelectedSlot);

        Burst(game, window, Key(KeyboardKey.Left), Key(KeyboardKey.Left));
        Burst(game, window);
        Assert.Equal(middle, game.Game.SelectedSlot); // two back: where the pair began
        Assert.Equal(middle + 1, afterOne);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    public void A_quick_Escape_or_click_on_the_close_closes_the_video_before_its_reward(string how)
    {
        using var game = HeadlessGame.Start(board: FullBoards.OneFromFull(), next: 8, store: p => p.SetInt(PLAYERPREF_CRYSTALCOUNT, 0),
            ads: new SimulatedAdSdk(new SimulatedAdOptions { Fill = AdFill.Always, LoadDelaySeconds = 0.5f }));
        game.PressKeys(GameKey.Left, GameKey.Left, GameKey.Left, GameKey.Enter);
        game.RunUntil(() => game.State == GAMESTATE_GAMEOVER);
        game.Wait(1);
        game.PressKey(GameKey.Enter);
        Assert.True(game.Session.AdCoversGame);
        var ad = game.Session.AdScreen!.FullScreen!;

        InputEvent[] burst = how == "escape"
            ? [Key(KeyboardKey.Escape)]
            : Click(Box.ToWindow(AdOverlayLayout.CloseCentre(ad.Format, Box.CanvasWidth, Box.CanvasHeight)));
        AdOverlayInput.Feed(game.Session, Box, burst);

        Assert.False(game.Session.AdCoversGame);
        game.Wait(0.2f);
        Assert.Equal(GAMESTATE_GAMEOVER, game.State);
        Assert.Equal(2, game.Prefs.GetInt(PLAYERPREF_CONTINUE));
    }
}

/*
 * Opens the settings popup in a headless game by tapping its button, then works its controls and
 * watches the preferences, the audio log, the board and the popup itself. Most tests begin with
 * Open, which returns with the card in place and the game in the settings state. Ways out are
 * tried by button, by Escape and by a tap on the backdrop, and each must hand play back with the
 * board and next number untouched. Other tests cover themes, a turn in progress and a keyboard
 * preview.
 */
using Doublefall.Game.Audio;
using Doublefall.Game.Board;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>The settings popup through its named controls: the switches, the themes and the ways out.</summary>
public class SettingsTests
{
    private const string Board = """
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        . . . . .
        2 16 . . .
        """;

    /// <summary>
    /// Without a store it starts on Board with 4 as the next number. With one it passes neither, so
    /// the game comes from what that store holds. The wait lets the card finish sliding in before a
    /// control is tapped. The caller disposes the game.
    /// </summary>
    private static HeadlessGame Open(MemoryPreferences? prefs = null)
    {
        var game = HeadlessGame.Start(board: prefs == null ? Board : null, next: prefs == null ? 4 : null, prefs: prefs);
        game.Player.Tap("ButtonSettings");
        game.Wait(0.3f);
        Assert.Equal(GAMESTATE_SETTINGS, game.State);
        Assert.True(game.Game.popupSettings.isActive);
        return game;
    }

    /// <summary>
    /// Each row ties a control's name to the id and the preference key of the same setting, so the
    /// three values have to change together.
    /// </summary>
    public static TheoryData<string, int, string> Switches => new()
    {
        { "ToggleSound", SOUND_ID, PLAYERPREF_SOUND },
        { "ToggleMusic", MUSIC_ID, PLAYERPREF_MUSIC },
        { "ToggleVibration", VIBRATION_ID, PLAYERPREF_VIBRATION },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchFlipsItsSettingStoresItAtOnceAndRedrawsItself(string control, int id, string key)
    {
        using var game = Open();
        var toggle = id == SOUND_ID ? game.Game.popupSettings.toggleSound
            : id == MUSIC_ID ? game.Game.popupSettings.toggleMusic : game.Game.popupSettings.toggleVibration;
        // The expectations are written against this value, so the test holds whichever way the
        // switch starts. A setting that was on must end as 0 in the store, with the knob and the
        // base in their off look.
        bool before = game.Game.GetPreference(id);
        int saves = game.Prefs.SaveCount;

        game.Player.Tap(control);

        Assert.Equal(!before, game.Game.GetPreference(id));
        Assert.Equal(before ? 0 : 1, game.Prefs.GetInt(key));
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.Equal(!before, toggle.preference);
        Assert.Equal(before ? toggle.offPosition : toggle.onPosition, toggle.toggleKnob.Rect.AnchoredPosition);
        Assert.Equal(before ? toggle.offColor : toggle.onColor, toggle.toggleBase.Color);
        Assert.Equal(GAMESTATE_SETTINGS, game.State); // the popup stays open
    }

    /// <summary>
    /// Counts entries in the log of played clips, so a restart shows as one more even though the
    /// music was already playing.
    /// </summary>
    private static int MusicStarts(HeadlessGame game) => game.Audio.Played.Count(c => c == "BackgroundMain");

    [Fact]
    public void MusicStopsAtOnceAndEverySwitchRestartsItFromTheTop()
    {
        using var game = Open();
        var music = Doublefall.Game.Audio.AudioManager.Instance!.asMusic;
        Assert.True(game.Audio.IsPlaying(music));
        int starts = MusicStarts(game);

        game.Player.Tap("ToggleMusic");
        Assert.False(game.Audio.IsPlaying(music));

        game.Player.Tap("ToggleMusic");
        Assert.True(game.Audio.IsPlaying(music));
        Assert.Equal(starts + 1, MusicStarts(game));

        game.Player.Tap("ToggleSound");
        game.Player.Tap("ToggleVibration");
        // Switching the music off adds no start and switching it on adds one. The sound and
        // vibration switches then add one each, although neither concerns the music, which makes
        // three.
        Assert.Equal(starts + 3, MusicStarts(game));
    }

    [Fact]
    public void SoundSwitchedOffThereSilencesTheClosingSlide()
    {
        using var game = Open();
        game.Player.Tap("ToggleSound");
        // Counted after the switch and before closing, so a slide sound from opening the popup
        // does not affect the comparison.
        int swishes = game.Audio.Played.Count(c => c == "PanelSwish");
        game.Player.Tap("ButtonSettingsClose");
        game.Wait(0.3f);
        Assert.Equal(swishes, game.Audio.Played.Count(c => c == "PanelSwish"));
    }

    [Fact]
    public void ASettingOtherThanTheThreeReadsAsOn()
    {
        using var game = HeadlessGame.Start();
        // 7 is the id of none of the three switches, and asking for it must answer true, not throw
        // or read as off.
        Assert.True(game.Game.GetPreference(7));
    }

    public enum WayOut { Done, Escape, Backdrop }

    [Theory]
    [InlineData(WayOut.Done)]
    [InlineData(WayOut.Escape)]
    [InlineData(WayOut.Backdrop)]
    public void EveryWayOutClosesAndResumesWithTheSameNextNumber(WayOut way)
    {
        using var game = Open();
        // Noted while the popup is open, to show that closing it does not draw a new number.
        ulong next = game.Next;
        switch (way)
        {
            case WayOut.Done: game.Player.Tap("ButtonSettingsClose"); break;
            case WayOut.Escape: game.PressKey(Key.Escape); break;
            case WayOut.Backdrop: TapAt(game, new System.Numerics.Vector2(540, 200)); break; // below the card
        }
        // A pointer resting over the board after Done previews its column again: it takes a drop.
        game.RunUntil(() => game.Player.TakesDrop);
        game.Wait(0.3f);
        game.Player.MoveTo(new System.Numerics.Vector2(30, 1000)); // beside the board, where nothing is previewed
        Assert.True(game.Player.TakesDrop);
        Assert.False(game.Game.popupSettings.isActive);
        Assert.False(game.Game.panelPopups.Element.ActiveSelf);
        Assert.Equal(next, game.Next);
        Assert.Equal(HeadlessGame.Rows(Board), game.Board());
    }

    [Theory]
    [InlineData(WayOut.Done)]
    [InlineData(WayOut.Escape)]
    [InlineData(WayOut.Backdrop)]
    public void EveryWayOutSlidesTheCardOutOverItsTenthOfASecond_OverTheDim(WayOut way)
    {
        using var game = Open();
        var popup = game.Game.popupSettings;
        switch (way)
        {
            case WayOut.Done: game.Player.Tap("ButtonSettingsClose"); break;
            case WayOut.Escape: game.PressKey(Key.Escape); break;
            case WayOut.Backdrop: TapAt(game, new System.Numerics.Vector2(540, 200)); break;
        }

        // Holds the card's horizontal position in each frame while it is still visible. The loop
        // ends when its alpha reaches 0, and the limit of one second keeps a card that never fades
        // from hanging the test.
        var seen = new List<float>();
        for (float t = 0; Doublefall.Platform.UI.CanvasGroup.AlphaOf(popup.Element) > 0 && t < 1; t += GameSessionFrame)
        {
            Assert.True(popup.Element.ActiveInHierarchy);
            // The card leaves over the dim it came in on, which no longer takes clicks.
            Assert.True(game.Game.panelPopups.Element.ActiveSelf);
            // The dim is still shown but must let the pointer through, so the board can react
            // while the card is leaving.
            Assert.False(game.Game.panelPopups.BlocksPointer);
            seen.Add(popup.popupTransform.LocalPosition.X);
            game.Frame();
        }
        // The dim goes once the card is no longer visible, not before.
        Assert.False(game.Game.panelPopups.Element.ActiveSelf);

        // The number of frames seen gives the duration, with one frame of slack below and two
        // above for where the frames happen to fall.
        Assert.InRange(seen.Count * GameSessionFrame, ANIMATION_APPEARDURATION - GameSessionFrame, ANIMATION_APPEARDURATION + 2 * GameSessionFrame);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second < p.First), "the card moves left every frame: " + string.Join(", ", seen));
        // The last visible sample must still be short of the end position. A card that jumped
        // there at once would fail here.
        Assert.True(seen[^1] > -popup.canvasWidth, "it is seen on its way out, not only at its ends");
        Assert.Equal(-popup.canvasWidth, popup.popupTransform.LocalPosition.X, 1);
        Assert.False(popup.isActive);
    }

    private const float GameSessionFrame = Doublefall.Game.Scene.GameSession.FrameSeconds;

    /// <summary>
    /// Clicks a bare point, for places such as the backdrop that are not reached by a control's
    /// name. The pointer is moved there first and stays there afterwards.
    /// </summary>
    private static void TapAt(HeadlessGame game, System.Numerics.Vector2 point)
    {
        game.Player.MoveTo(point);
        game.Scene.Events.Press(point);
        game.Frame();
        game.Scene.Events.Release(point);
        game.Frame();
    }

    [Fact]
    public void AThemeChosenThereRestylesTheBoardAndSurvivesARestart()
    {
        var prefs = new MemoryPreferences();
        using (var game = HeadlessGame.Start(board: Board, next: 4, prefs: prefs))
        {
            game.Player.Tap("ButtonSettings");
            game.Wait(0.3f);
            game.Player.Tap("ButtonThemeDark");
            // Nothing closes the popup here: choosing a theme has to do that and let play resume
            // by itself.
            game.RunUntil(() => game.Player.TakesDrop);
            Assert.Equal(THEME_DARK, prefs.GetInt(PLAYERPREF_THEME));
            var styles = Doublefall.Game.Board.TileStyleController.Instance!;
            Assert.Same(styles.tileStyles_Theme2, styles.currentTileStyle);
            game.Session.Quit();
        }
        // The second game reads the theme from the same store. The default is the special theme,
        // so its mark being off and the dark one being on shows that the choice was kept.
        using var again = Open(prefs);
        Assert.Same(Doublefall.Game.Board.TileStyleController.Instance!.tileStyles_Theme2, Doublefall.Game.Board.TileStyleController.Instance!.currentTileStyle);
        Assert.True(again.Game.popupSettings.themeDark!.Element.ActiveSelf);
        Assert.False(again.Game.popupSettings.themeSpecial!.Element.ActiveSelf);
    }

    [Fact]
    public void AThemeOutsideTheFourMarksNone()
    {
        // A stored theme outside 0..3 reads as missing, so only a call can ask for such a mark.
        using var game = Open();
        var popup = game.Game.popupSettings;
        // The popup opened with the default theme marked, so this call must also clear that mark,
        // not just skip setting a new one.
        popup.OnTheme(9);
        Assert.All(new[] { popup.themeNeutral, popup.themeDark, popup.themePastel, popup.themeSpecial },
            mark => Assert.False(mark!.Element.ActiveSelf));
    }

    [Fact]
    public void TheButtonDoesNothingDuringATurn()
    {
        using var game = HeadlessGame.Start(board: Board, next: 2);
        game.Player.Tap(game.Game.allSlots[0].Element);
        Assert.NotEqual(GAMESTATE_START, game.State);
        // Called directly, so the refusal has to come from the method itself and not from a button
        // that takes no click.
        game.Game.OnShowSettings();
        Assert.False(game.Game.popupSettings.isActive);
        game.RunUntil(() => game.Player.TurnOver);
        // The turn finishes as if nothing had been asked: the dropped 2 merges with the 2 in
        // column 0 into 4, which does not match the 16 beside it.
        Assert.Equal(HeadlessGame.Rows(Board.Replace("2 16 . . .", "4 16 . . .")), game.Board());
    }

    [Fact]
    public void AKeyboardPreviewIsClearedBeforeTheSettingsOpen()
    {
        using var game = HeadlessGame.Start(board: Board, next: 4);
        // The arrow key previews the next number in a column, which puts the game in the playing
        // state. If opening the settings left that preview behind, the final board would hold an
        // extra tile.
        game.PressKey(Key.Right);
        Assert.Equal(GAMESTATE_PLAYING, game.State);
        game.Player.Tap("ButtonSettings");
        game.Wait(0.3f);
        game.PressKey(Key.Escape);
        game.RunUntil(() => game.Player.TurnOver);
        Assert.Equal(HeadlessGame.Rows(Board), game.Board());
        Assert.Equal(4UL, game.Next);
    }
}

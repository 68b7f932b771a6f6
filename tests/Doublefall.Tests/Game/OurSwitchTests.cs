/*
 * Runs the headless game and checks that the settings card's switches match the settings table,
 * and that the reduce-motion switch shows the value in force rather than the stored choice. A test
 * hands its own MemorySettings to HeadlessGame.Start and then reads both sides: the store through
 * Get, the card through popupSettings.ourSwitches. The desktop's answer goes in through
 * SetDesktopChoice, before the start or while the card is open.
 */
using Doublefall.Game.UI;
using Doublefall.Platform.Storage;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Game;

/// <summary>The settings card's switches of ours, made from the settings table.</summary>
public class OurSwitchTests
{
    [Fact]
    public void Every_card_row_of_the_table_is_a_switch_on_the_card()
    {
        using var game = HeadlessGame.Start();
        var switches = game.Game.popupSettings.ourSwitches;
        // Compares two sequences, so the order of the rows counts as well as their number.
        Assert.Equal(SettingsTable.CardSwitches, switches.Select(s => s.row));
        foreach (var row in SettingsTable.CardSwitches) Assert.NotNull(game.Scene.Root.FindDeep(row.Control));
    }

    /// <summary>
    /// A null desktop has given no answer: the switch shows off like a false one, and a press
    /// stores On. With true it shows on, so the press stores Off.
    /// </summary>
    [Theory]
    [InlineData(null, false, SwitchChoice.On, true)]
    [InlineData(true, true, SwitchChoice.Off, false)]
    [InlineData(false, false, SwitchChoice.On, true)]
    public void ToggleReduceMotion_shows_what_is_in_force_and_a_press_stores_the_other_way(bool? desktop, bool shownFirst, SwitchChoice stored, bool shownAfter)
    {
        var settings = new MemorySettings();
        if (desktop is bool said) settings.SetDesktopChoice(SettingsTable.ReduceMotion, said);
        using var game = HeadlessGame.Start(settings: settings);
        game.Player.Tap("ButtonSettings");
        game.Wait(0.3f);
        var ours = game.Game.popupSettings.ourSwitches.Single(s => s.row.Control == "ToggleReduceMotion");
        Assert.Equal(shownFirst, ours.toggle.preference);
        Assert.Equal(SettingSwitch.FollowsDesktop, ours.note.Value);

        game.Player.Tap("ToggleReduceMotion");

        Assert.Equal(stored, settings.Get(SettingsTable.ReduceMotion));
        Assert.Equal(shownAfter, ours.toggle.preference);
        // Nothing waits between the tap and this check, so the knob must be at its end position
        // when Tap returns.
        Assert.Equal(shownAfter ? ours.toggle.onPosition : ours.toggle.offPosition, ours.toggle.toggleKnob.Rect.AnchoredPosition);
        Assert.Equal("", ours.note.Value);
        Assert.Equal(GAMESTATE_SETTINGS, game.State);

        game.Player.Tap("ToggleReduceMotion"); // back where the desktop stands: it follows the desktop again
        Assert.Equal(SwitchChoice.System, settings.Get(SettingsTable.ReduceMotion));
        Assert.Equal(SettingSwitch.FollowsDesktop, ours.note.Value);
    }

    [Fact]
    public void ToggleReduceMotion_follows_the_desktop_answer_that_comes_while_the_card_is_open()
    {
        var settings = new MemorySettings();
        using var game = HeadlessGame.Start(settings: settings);
        game.Player.Tap("ButtonSettings");
        game.Wait(0.3f);
        var ours = game.Game.popupSettings.ourSwitches.Single(s => s.row.Control == "ToggleReduceMotion");
        Assert.False(ours.toggle.preference);

        // No tap follows, so the open card has to take up the change by itself during the wait.
        settings.SetDesktopChoice(SettingsTable.ReduceMotion, true); // the desktop's answer arrives late
        game.Wait(0.3f);

        Assert.True(game.Scene.ReduceMotion);
        Assert.True(ours.toggle.preference);
        Assert.Equal(ours.toggle.onPosition, ours.toggle.toggleKnob.Rect.AnchoredPosition);
        Assert.Equal(SettingSwitch.FollowsDesktop, ours.note.Value);
    }
}

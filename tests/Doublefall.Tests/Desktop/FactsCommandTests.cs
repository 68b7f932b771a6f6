/*
 * Holds the JSON printed by the facts command against a headless game started in the test. Facts
 * runs the command and returns the parsed object; each test then reads the same values from the
 * live scene: sizes, focus ring colours, and the resting places of the board and the controls. A
 * change to the layout or a theme that the command does not follow therefore fails here, before a
 * window check aims at the wrong spot.
 */
using System.Text.Json;
using Doublefall.Platform.Input;
using Doublefall.Rendering;
using Doublefall.Tests.Fixture;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>`doublefall facts`: what CI's window checks compare the screen with must be what the game shows.</summary>
public sealed class FactsCommandTests
{
    private static JsonElement Facts()
    {
        using var run = new AppRun().RunRaw("facts");
        Assert.Equal(0, run.ExitCode);
        // The output must be exactly one line, so a reader can parse it whole. The document is not
        // disposed, because the returned element reads from its memory.
        return JsonDocument.Parse(Assert.Single(run.StdoutLines)).RootElement;
    }

    [Fact]
    public void TheCanvasAndTheBoardAreTheSceneOnes()
    {
        var facts = Facts();
        using var game = HeadlessGame.Start();

        Assert.Equal(game.Scene.CanvasWidth, facts.GetProperty("canvasWidth").GetSingle());
        Assert.Equal(game.Scene.CanvasHeight, facts.GetProperty("canvasHeight").GetSingle());
        // The rows are counted from the board's text, one line to a row, with empty lines left
        // out.
        Assert.Equal(game.Board().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, facts.GetProperty("rows").GetInt32());
        Assert.Equal(game.Game.allSlots.Length, facts.GetProperty("columns").GetInt32());
        // The colours are indexed by theme number from 0, so the highest number plus one is the
        // length. A theme numbered above THEME_SPECIAL would need this line and the cases below
        // changed.
        Assert.Equal(THEME_SPECIAL + 1, facts.GetProperty("focusRing").GetArrayLength());
    }

    [Theory]
    [InlineData(THEME_NEUTRAL)]
    [InlineData(THEME_DARK)]
    [InlineData(THEME_SOFT)]
    [InlineData(THEME_SPECIAL)]
    public void TheFocusRingOfEachThemeIsTheColourTheRingIsDrawnIn(int theme)
    {
        var rings = Facts().GetProperty("focusRing");
        using var game = HeadlessGame.Start(store: p =>
        {
            p.SetInt(PLAYERPREF_THEME_NEWENABLED, 1); // else a first start brings in the newest theme
            p.SetInt(PLAYERPREF_THEME, theme);
        });
        // Tab puts the focus on a control, and a frame then passes before the ring's colour is
        // read.
        game.PressKey(Key.Tab);
        game.Frame();

        var shown = Colors.ToRaylib(game.Scene.Focus.Color);
        // Two lower-case hex digits for each of red, green and blue, without alpha: 255, 136, 0
        // would read "ff8800".
        Assert.Equal($"{shown.R:x2}{shown.G:x2}{shown.B:x2}", rings[theme].GetString());
    }

    /// <summary>Where the window checks click: the board's columns and rows, and controls of the board and of a card come in.</summary>
    [Fact]
    public void ThePlacesAreWhereTheSceneRestsTheBoardAndTheControls()
    {
        var facts = Facts();
        using var game = HeadlessGame.Start();
        // The last argument is a tolerance: places may differ by up to 0.1 canvas units, which
        // allows for rounding.
        static void Near(float expected, JsonElement given) => Assert.Equal(expected, given.GetSingle(), 0.1f);
        static void At(Doublefall.Platform.Scene.Element control, JsonElement controls)
        {
            // Controls are keyed by their element's name, each with an array of x, then y.
            // Renaming an element in the scene breaks this lookup.
            var given = controls.GetProperty(control.Name);
            Near(control.Rect.Position.X, given[0]);
            Near(control.Rect.Position.Y, given[1]);
        }

        var columns = facts.GetProperty("columnsX");
        Assert.Equal(NUM_COLUMNS, columns.GetArrayLength());
        for (int c = 0; c < NUM_COLUMNS; c++) Near(game.Game.allSlots[c].Element.Rect.Position.X, columns[c]);
        Near(game.Game.allSlots[0].Element.Rect.Position.Y, facts.GetProperty("columnY"));
        // One column is enough for the heights, and the middle one stands for each row. Likewise
        // the slots share one height, read from the first.
        for (int r = 0; r < NUM_ROWS; r++) Near(game.Game.allTiles[r, 2].Element.Rect.Position.Y, facts.GetProperty("rowsY")[r]);

        var controls = facts.GetProperty("controls");
        foreach (var name in new[] { "ButtonSettings", "ButtonRestart", "ButtonHammer" }) At(game.Scene.Root.FindDeep(name)!, controls);
        game.Player.Tap("ButtonSettings");
        // The settings card needs time to come to rest; measured right after the tap, its controls
        // could still be on their way.
        game.Wait(2);
        foreach (var name in new[] { "ButtonThemeDark", "ToggleReduceMotion" }) At(game.Scene.Root.FindDeep(name)!, controls);
        // This control's card is not opened here, so only the presence of its entry is checked and
        // not its place.
        Assert.True(controls.TryGetProperty("ButtonContinueCrystals", out _));
    }

    /// <summary>
    /// The command works when called by name, as Facts does, but must stay out of the help for
    /// players.
    /// </summary>
    [Fact]
    public void TheHelpLeavesItOut()
    {
        using var help = new AppRun().RunRaw("--help");
        Assert.DoesNotContain("facts", help.Stdout);
    }
}

/*
 * Pins down the language of the headless driver's scripts: text split at semicolons into typed
 * actions, in order, or an exception that names the action at fault. The parsing tests call
 * DriverScript.Parse directly, so no game runs and a bad script is caught before any of it is
 * played. The last test holds the verb table against the help text and the README, so a verb added
 * or renamed has to be changed there as well.
 */
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using Doublefall.Tools.Headless;

namespace Doublefall.Tests.Desktop;

public sealed class DriverScriptTests
{
    [Fact]
    public void Reads_every_verb_with_loose_spacing_and_any_case()
    {
        // The empty action between the two semicolons is skipped and not reported as an error.
        var actions = DriverScript.Parse(" wait 0.5;drop 4 ; TAP Button Settings;key SPACE; key enter;ad finish; AD Close;background;foreground;;quit ");

        // Each action keeps its own text, trimmed but with its case, next to the value read from
        // it: "AD Close" stays as written while its argument is matched without regard to case. A
        // tap's name runs to the end of the action, so it may contain spaces.
        Assert.Equal(new DriverAction[]
        {
            new DriverAction.Wait("wait 0.5", 0.5f),
            new DriverAction.Drop("drop 4", 4),
            new DriverAction.Tap("TAP Button Settings", "Button Settings"),
            new DriverAction.PressKey("key SPACE", Key.Space),
            new DriverAction.PressKey("key enter", Key.Enter),
            new DriverAction.Ad("ad finish", Finish: true),
            new DriverAction.Ad("AD Close", Finish: false),
            new DriverAction.Background("background"),
            new DriverAction.Foreground("foreground"),
            new DriverAction.Quit("quit"),
        }, actions);
    }

    /// <summary>
    /// Shift+Tab is one key of its own, not Tab with a modifier beside it. Key and pad names are
    /// matched without regard to case, and "up" exists for both, told apart by the verb.
    /// </summary>
    [Fact]
    public void Reads_every_key_the_game_uses_and_the_gamepad_buttons()
    {
        var actions = DriverScript.Parse("key tab; key Shift+Tab; key h; key r; key s; key up; pad south; pad EAST; pad start; pad leftshoulder; pad up");

        Assert.Equal(new DriverAction[]
        {
            new DriverAction.PressKey("key tab", Key.Tab),
            new DriverAction.PressKey("key Shift+Tab", Key.ShiftTab),
            new DriverAction.PressKey("key h", Key.H),
            new DriverAction.PressKey("key r", Key.R),
            new DriverAction.PressKey("key s", Key.S),
            new DriverAction.PressKey("key up", Key.Up),
            new DriverAction.PressPad("pad south", PadButton.South),
            new DriverAction.PressPad("pad EAST", PadButton.East),
            new DriverAction.PressPad("pad start", PadButton.Start),
            new DriverAction.PressPad("pad leftshoulder", PadButton.LeftShoulder),
            new DriverAction.PressPad("pad up", PadButton.Up),
        }, actions);
    }

    [Fact]
    public void Reads_the_power_up_verbs()
    {
        // The double space inside the swap does not make an empty argument, yet it is kept in the
        // action's text. The numbers come in pairs of row, then column: here from row 0, column 1
        // to row 2, column 3.
        var actions = DriverScript.Parse("hammer 6 4; Rocket 0; swap 0 1  2 3; buy SWAP");

        Assert.Equal(new DriverAction[]
        {
            new DriverAction.Hammer("hammer 6 4", 6, 4),
            new DriverAction.Rocket("Rocket 0", 0),
            new DriverAction.Swap("swap 0 1  2 3", 0, 1, 2, 3),
            new DriverAction.Buy("buy SWAP", PowerupKind.Swap),
        }, actions);
    }

    /// <summary>
    /// Each case gives the script, the action the error must name and a part of the reason. Numbers
    /// that read well but lie outside the limits are told apart from text that is no number: "wait
    /// 1e3" reads as 1000 and is out of range, and "drop 99999999999" is out of range too although
    /// it does not fit an int. NaN counts as not a number even though a float can hold it. In "wait
    /// 1; jump 3" only the second action is blamed.
    /// </summary>
    [Theory]
    [InlineData("hammer 7 0", "hammer 7 0", "row 7 is out of range: rows are 0 to 6")]
    [InlineData("hammer 0 5", "hammer 0 5", "column 5 is out of range: columns are 0 to 4")]
    [InlineData("hammer 1", "hammer 1", "needs a row and a column")]
    [InlineData("hammer a b", "hammer a b", "not a row")]
    [InlineData("rocket 5", "rocket 5", "out of range: columns are 0 to 4")]
    [InlineData("swap 0 0 1", "swap 0 0 1", "needs 2 rows and columns")]
    [InlineData("swap 0 0 -1 0", "swap 0 0 -1 0", "row -1 is out of range: rows are 0 to 6")]
    [InlineData("swap 0 2 0 2", "swap 0 2 0 2", "swaps the tile at row 0, column 2 with itself: name two tiles")]
    [InlineData("buy bomb", "buy bomb", "not for sale")]
    [InlineData("buy", "buy", "needs")]
    [InlineData("wait 1; jump 3", "jump 3", "unknown verb")]
    [InlineData("wait soon", "wait soon", "not a number")]
    [InlineData("wait -1", "wait -1", "out of range: a wait is 0 to 60 seconds")]
    [InlineData("wait 61", "wait 61", "out of range: a wait is 0 to 60 seconds")]
    [InlineData("wait 1e3", "wait 1e3", "out of range")]
    [InlineData("wait NaN", "wait NaN", "not a number")]
    [InlineData("wait", "wait", "needs")]
    [InlineData("drop 5", "drop 5", "out of range: columns are 0 to 4")]
    [InlineData("drop -1", "drop -1", "out of range: columns are 0 to 4")]
    [InlineData("drop 99999999999", "drop 99999999999", "out of range: columns are 0 to 4")]
    [InlineData("drop two", "drop two", "not a column")]
    [InlineData("drop 1.5", "drop 1.5", "not a column")]
    [InlineData("key f13", "key f13", "unknown key")]
    [InlineData("key 33", "key 33", "unknown key")] // 3 alone is a key of the keyboard
    [InlineData("key shifttab", "key shifttab", "known: space, a, left, right, up, down, enter, escape, tab, shift+tab, h, r, s")]
    [InlineData("pad x", "pad x", "unknown gamepad button 'x' (known: up, down, left, right, south, east, start, leftshoulder, rightshoulder)")]
    [InlineData("pad", "pad", "needs a gamepad button")]
    [InlineData("tap", "tap", "needs")]
    [InlineData("background now", "background now", "takes no argument")]
    [InlineData("ad", "ad", "needs finish or close")]
    [InlineData("ad skip", "ad skip", "neither finish nor close")]
    public void A_bad_action_is_named_in_the_error(string script, string action, string reason)
    {
        // One bad action fails the whole script: Parse throws and returns no list, not even of the
        // good actions before it.
        var error = Assert.Throws<ScriptException>(() => DriverScript.Parse(script));

        // The action has to match exactly, while the reason is only looked for within the message,
        // so its wording may grow around the expected part.
        Assert.Equal(action, error.Action);
        Assert.Contains($"'{action}'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Help_and_the_readme_list_every_verb_and_no_other()
    {
        using var app = new AppRun();
        app.RunRaw("--help");
        // This direction only catches a verb missing from the help; the README comparison below
        // works both ways.
        foreach (var verb in DriverScript.Verbs) Assert.Contains(verb.Usage, app.Stdout);

        // The README's table of actions: each first cell names its verbs in backticks.
        var documented = Repository.ReadmeTableKeys("### Headless runs")
            .SelectMany(cell => cell.Split('`').Where((_, i) => i % 2 == 1))
            .Select(code => code.Split(' ')[0])
            .ToHashSet();
        // Splitting a cell at its backticks leaves the quoted code at the odd places: "`drop 2` or
        // `wait 1`" gives drop 2 at 1 and wait 1 at 3, of which the first words are kept. The set
        // lets a verb appear in several cells. Both sides are sorted, so only the names count and
        // not their order; a verb missing on either side fails.
        Assert.Equal(DriverScript.Verbs.Select(v => v.Name).Order(), documented.Order());
    }
}

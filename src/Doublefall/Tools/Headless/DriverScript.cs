using System.Globalization;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Headless;

/// <summary>
/// Reads a driver script: actions separated by ';', each a verb and its arguments.
/// The whole script is read before the scene starts, so a typo costs no run and stores nothing.
/// </summary>
public static class DriverScript
{
    public static IReadOnlyList<DriverAction> Parse(string script)
    {
        var actions = new List<DriverAction>();
        foreach (var piece in script.Split(';'))
        {
            var text = piece.Trim();
            if (text.Length > 0) actions.Add(ParseAction(text));
        }
        return actions;
    }

    private static DriverAction ParseAction(string text)
    {
        int space = text.IndexOfAny([' ', '\t']);
        string verb = (space < 0 ? text : text[..space]).ToLowerInvariant();
        string argument = space < 0 ? "" : text[(space + 1)..].Trim();
        return verb switch
        {
            "wait" => new DriverAction.Wait(text, Seconds(text, argument)),
            "drop" => new DriverAction.Drop(text, Column(text, argument)),
            "tap" => new DriverAction.Tap(text, Required(text, argument, "an element name")),
            "hammer" => Cells(text, argument, 1, a => new DriverAction.Hammer(text, a[0], a[1])),
            "rocket" => new DriverAction.Rocket(text, Column(text, argument)),
            "swap" => Cells(text, argument, 2, a => new DriverAction.Swap(text, a[0], a[1], a[2], a[3])),
            "buy" => new DriverAction.Buy(text, Offer(text, argument)),
            "key" => new DriverAction.PressKey(text, KeyNamed(text, argument)),
            "pad" => new DriverAction.PressPad(text, ButtonNamed(text, argument)),
            "ad" => AdVerb(text, argument),
            "background" => NoArgument(text, argument, new DriverAction.Background(text)),
            "foreground" => NoArgument(text, argument, new DriverAction.Foreground(text)),
            "quit" => NoArgument(text, argument, new DriverAction.Quit(text)),
            _ => throw new ScriptException(text, $"unknown verb '{verb}' (known: wait, drop, tap, hammer, rocket, swap, buy, key, pad, ad, background, foreground, quit)"),
        };
    }

    private static float Seconds(string text, string argument)
    {
        string range = $"0 to {DriverPlayer.BoundSeconds:0} seconds";
        if (!float.TryParse(Required(text, argument, "a number of seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds))
            throw new ScriptException(text, $"'{argument}' is not a number of seconds ({range})");
        // The driver bounds every wait; a longer one is refused before the game starts.
        if (seconds < 0 || seconds > DriverPlayer.BoundSeconds)
            throw new ScriptException(text, $"{argument} is out of range: a wait is {range}");
        return seconds;
    }

    private static int Column(string text, string argument)
    {
        if (!System.Numerics.BigInteger.TryParse(Required(text, argument, "a column"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var column))
            throw new ScriptException(text, $"'{argument}' is not a column number (0 to {NUM_COLUMNS - 1})");
        if (column < 0 || column >= NUM_COLUMNS)
            throw new ScriptException(text, $"column {column} is out of range: columns are 0 to {NUM_COLUMNS - 1}");
        return (int)column;
    }

    /// <summary>Cells written as row and column pairs: "R C", or "R1 C1 R2 C2" for two.</summary>
    private static DriverAction Cells(string text, string argument, int count, Func<int[], DriverAction> make)
    {
        var parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 * count)
            throw new ScriptException(text, count == 1 ? "needs a row and a column" : $"needs {count} rows and columns, as R1 C1 R2 C2");
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            numbers[i] = i % 2 == 0 ? Row(text, parts[i]) : Column(text, parts[i]);
        return make(numbers);
    }

    private static int Row(string text, string argument)
    {
        if (!System.Numerics.BigInteger.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var row))
            throw new ScriptException(text, $"'{argument}' is not a row number (0 to {NUM_ROWS - 1})");
        if (row < 0 || row >= NUM_ROWS)
            throw new ScriptException(text, $"row {row} is out of range: rows are 0 to {NUM_ROWS - 1}");
        return (int)row;
    }

    private static PowerupKind Offer(string text, string argument)
    {
        string name = Required(text, argument, "hammer, rocket or swap");
        foreach (var kind in Enum.GetValues<PowerupKind>())
            if (string.Equals(kind.ToString(), name, StringComparison.OrdinalIgnoreCase)) return kind;
        throw new ScriptException(text, $"'{name}' is not for sale (known: hammer, rocket, swap)");
    }

    /// <summary>A key by its name in lower case; Shift+Tab is written "shift+tab".</summary>
    public static string KeyName(Key key) => key == Key.ShiftTab ? "shift+tab" : key.ToString().ToLowerInvariant();

    /// <summary>A gamepad button by its name in lower case: "south", "leftshoulder".</summary>
    public static string ButtonName(PadButton button) => button.ToString().ToLowerInvariant();

    private static Key KeyNamed(string text, string argument) =>
        Named(text, Required(text, argument, "a key name"), Enum.GetValues<Key>(), KeyName, "key");

    private static PadButton ButtonNamed(string text, string argument) =>
        Named(text, Required(text, argument, "a gamepad button"), Enum.GetValues<PadButton>(), ButtonName, "gamepad button");

    private static T Named<T>(string text, string name, T[] all, Func<T, string> nameOf, string what)
    {
        foreach (var item in all)
            if (string.Equals(nameOf(item), name, StringComparison.OrdinalIgnoreCase)) return item;
        throw new ScriptException(text, $"unknown {what} '{name}' (known: {string.Join(", ", all.Select(nameOf))})");
    }

    private static DriverAction AdVerb(string text, string argument) =>
        Required(text, argument, "finish or close").ToLowerInvariant() switch
        {
            "finish" => new DriverAction.Ad(text, Finish: true),
            "close" => new DriverAction.Ad(text, Finish: false),
            _ => throw new ScriptException(text, $"'{argument}' is neither finish nor close"),
        };

    private static string Required(string text, string argument, string what) =>
        argument.Length > 0 ? argument : throw new ScriptException(text, $"needs {what}");

    private static DriverAction NoArgument(string text, string argument, DriverAction action) =>
        argument.Length == 0 ? action : throw new ScriptException(text, "takes no argument");
}

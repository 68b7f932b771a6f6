/*
 * Turns script text into DriverAction records without touching a game. Each piece is split into a
 * verb and an argument, the verb is looked up in Verbs, and that entry's reader builds the action
 * with the helpers below it. The same table supplies the usage text and the list of known verbs,
 * so a verb added there reaches all three. A refused piece raises a ScriptException that carries
 * the piece as written. Whether an element is shown or a move is possible depends on the running
 * game and is left to HeadlessDriver.
 */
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
    /// <summary>
    /// Blank pieces are skipped, so a trailing or doubled ';' is harmless: "drop 2;; wait 1;" gives
    /// two actions, and an empty script gives none. The first bad piece throws, so a caller never
    /// gets half a script.
    /// </summary>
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

    /// <summary>
    /// Expects trimmed, non-empty text, which Parse ensures, so the verb cannot be empty. "Drop  2"
    /// gives the verb "drop" and the argument "2", while the action keeps the text as typed for
    /// messages.
    /// </summary>
    private static DriverAction ParseAction(string text)
    {
        int space = text.IndexOfAny([' ', '\t']);
        string verb = (space < 0 ? text : text[..space]).ToLowerInvariant();
        string argument = space < 0 ? "" : text[(space + 1)..].Trim();
        // The comparison is exact, so names in the table must stay in lower case to match the
        // lowered verb.
        foreach (var known in Verbs)
            if (known.Name == verb) return known.Read(text, argument);
        throw new ScriptException(text, $"unknown verb '{verb}' (known: {string.Join(", ", Verbs.Select(v => v.Name))})");
    }

    /// <summary>Every verb, in the order <c>--help</c> and the README list them.</summary>
    public static readonly DriverVerb[] Verbs =
    [
        new("wait", "wait S", (text, a) => new DriverAction.Wait(text, Seconds(text, a))),
        new("drop", "drop C", (text, a) => new DriverAction.Drop(text, Column(text, a))),
        new("tap", "tap NAME", (text, a) => new DriverAction.Tap(text, Required(text, a, "an element name"))),
        new("hammer", "hammer R C", (text, a) => Cells(text, a, 1, n => new DriverAction.Hammer(text, n[0], n[1]))),
        new("rocket", "rocket C", (text, a) => new DriverAction.Rocket(text, Column(text, a))),
        new("swap", "swap R1 C1 R2 C2", (text, a) => Cells(text, a, 2, n => TwoTiles(text, n))),
        new("buy", "buy hammer|rocket|swap", (text, a) => new DriverAction.Buy(text, Offer(text, a))),
        new("key", "key K", (text, a) => new DriverAction.PressKey(text, KeyNamed(text, a))),
        new("pad", "pad B", (text, a) => new DriverAction.PressPad(text, ButtonNamed(text, a))),
        new("ad", "ad finish|close", AdVerb),
        new("background", "background", (text, a) => NoArgument(text, a, new DriverAction.Background(text))),
        new("foreground", "foreground", (text, a) => NoArgument(text, a, new DriverAction.Foreground(text))),
        new("quit", "quit", (text, a) => NoArgument(text, a, new DriverAction.Quit(text))),
    ];

    /// <summary>The verbs as <c>--help</c> lists them.</summary>
    public static string Usage => string.Join(", ", Verbs.Select(v => v.Usage));

    /// <summary>A swap exchanges two tiles: one tile named twice would leave the swap waiting for its second.</summary>
    private static DriverAction TwoTiles(string text, int[] n) =>
        n[0] == n[2] && n[1] == n[3]
            ? throw new ScriptException(text, $"swaps the tile at row {n[0]}, column {n[1]} with itself: name two tiles")
            : new DriverAction.Swap(text, n[0], n[1], n[2], n[3]);

    /// <summary>
    /// Both ends of the range are accepted. The finite check has to come before the range check:
    /// "NaN" parses as a float, and since comparisons with it are false it would pass both limits.
    /// </summary>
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

    /// <summary>
    /// Parsing as a BigInteger with a sign allowed lets "-1" or a number too long for an int reach
    /// the range message instead of being called no number. "1 2" is refused here, as blanks are
    /// not allowed inside it.
    /// </summary>
    private static int Column(string text, string argument)
    {
        if (!System.Numerics.BigInteger.TryParse(Required(text, argument, "a column"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var column))
            throw new ScriptException(text, $"'{argument}' is not a column number (0 to {NUM_COLUMNS - 1})");
        if (column < 0 || column >= NUM_COLUMNS)
            throw new ScriptException(text, $"column {column} is out of range: columns are 0 to {NUM_COLUMNS - 1}");
        // The cast cannot overflow, since the value is already within the board.
        return (int)column;
    }

    /// <summary>Cells written as row and column pairs: "R C", or "R1 C1 R2 C2" for two.</summary>
    private static DriverAction Cells(string text, string argument, int count, Func<int[], DriverAction> make)
    {
        // Runs of blanks count as one separator, and an empty argument gives no parts, so the
        // count check below also catches a missing argument.
        var parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 * count)
            throw new ScriptException(text, count == 1 ? "needs a row and a column" : $"needs {count} rows and columns, as R1 C1 R2 C2");
        var numbers = new int[parts.Length];
        // Even positions are rows and odd ones columns: "1 2 3 0" reads as row 1, column 2, then
        // row 3, column 0.
        for (int i = 0; i < parts.Length; i++)
            numbers[i] = i % 2 == 0 ? Row(text, parts[i]) : Column(text, parts[i]);
        return make(numbers);
    }

    /// <summary>
    /// Needs no check for an empty argument, because Cells passes only non-empty parts. Otherwise
    /// it follows the same steps as Column, against the row count.
    /// </summary>
    private static int Row(string text, string argument)
    {
        if (!System.Numerics.BigInteger.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var row))
            throw new ScriptException(text, $"'{argument}' is not a row number (0 to {NUM_ROWS - 1})");
        if (row < 0 || row >= NUM_ROWS)
            throw new ScriptException(text, $"row {row} is out of range: rows are 0 to {NUM_ROWS - 1}");
        return (int)row;
    }

    /// <summary>
    /// Matches the enum's names ignoring case, so a bare number is refused. The names in the
    /// messages and in the verb's usage are fixed text and must be kept in step with the enum by
    /// hand.
    /// </summary>
    private static PowerupKind Offer(string text, string argument)
    {
        string name = Required(text, argument, "hammer, rocket or swap");
        foreach (var kind in Enum.GetValues<PowerupKind>())
            if (string.Equals(kind.ToString(), name, StringComparison.OrdinalIgnoreCase)) return kind;
        throw new ScriptException(text, $"'{name}' is not for sale (known: hammer, rocket, swap)");
    }

    /// <summary>A key by its name in lower case (<see cref="KeyNames"/>); Shift+Tab is written "shift+tab".</summary>
    public static string KeyName(Key key) => KeyNames.Name(key);

    /// <summary>A gamepad button by its name in lower case: "south", "leftshoulder".</summary>
    public static string ButtonName(PadButton button) => button.ToString().ToLowerInvariant();

    private static Key KeyNamed(string text, string argument)
    {
        string name = Required(text, argument, "a key name");
        return KeyNames.TryParse(name, out var key)
            ? key
            : throw new ScriptException(text, $"unknown key '{name}' (known: {string.Join(", ", KeyNames.All.Select(k => k.Name))})");
    }

    private static PadButton ButtonNamed(string text, string argument) =>
        Named(text, Required(text, argument, "a gamepad button"), Enum.GetValues<PadButton>(), ButtonName, "gamepad button");

    /// <summary>
    /// The same nameOf does the matching and fills the error's list, so the names shown are ones
    /// that would be accepted.
    /// </summary>
    private static T Named<T>(string text, string name, T[] all, Func<T, string> nameOf, string what)
    {
        foreach (var item in all)
            if (string.Equals(nameOf(item), name, StringComparison.OrdinalIgnoreCase)) return item;
        throw new ScriptException(text, $"unknown {what} '{name}' (known: {string.Join(", ", all.Select(nameOf))})");
    }

    /// <summary>
    /// A missing argument is reported by Required before the switch sees it.
    /// </summary>
    private static DriverAction AdVerb(string text, string argument) =>
        Required(text, argument, "finish or close").ToLowerInvariant() switch
        {
            "finish" => new DriverAction.Ad(text, Finish: true),
            "close" => new DriverAction.Ad(text, Finish: false),
            _ => throw new ScriptException(text, $"'{argument}' is neither finish nor close"),
        };

    /// <summary>
    /// The argument arrives already trimmed, so a length test is enough to catch one made of
    /// blanks.
    /// </summary>
    private static string Required(string text, string argument, string what) =>
        argument.Length > 0 ? argument : throw new ScriptException(text, $"needs {what}");

    /// <summary>
    /// The caller has built the action before this check runs; it is only a record, so dropping it
    /// on a refusal has no effect.
    /// </summary>
    private static DriverAction NoArgument(string text, string argument, DriverAction action) =>
        argument.Length == 0 ? action : throw new ScriptException(text, "takes no argument");
}

namespace Doublefall.Platform.Input;

/// <summary>A key, the name scripts and settings files write it by, and the words its cap shows.</summary>
public readonly record struct KeyName(Key Key, string Name, string Caption);

/// <summary>
/// Every key's name, in the order of <see cref="Input.Key"/>: the one table the driver's key
/// names, the stored key choices, the captions on the screen and the README's key list are read from.
/// </summary>
public static class KeyNames
{
    private static readonly KeyName[] Table =
    [
        new(Key.Space, "space", "Space"),
        new(Key.A, "a", "A"),
        new(Key.Left, "left", "Left"),
        new(Key.Right, "right", "Right"),
        new(Key.Up, "up", "Up"),
        new(Key.Down, "down", "Down"),
        new(Key.Enter, "enter", "Enter"),
        new(Key.Escape, "escape", "Escape"),
        new(Key.Tab, "tab", "Tab"),
        new(Key.ShiftTab, "shift+tab", "Shift+Tab"),
        new(Key.H, "h", "H"),
        new(Key.R, "r", "R"),
        new(Key.S, "s", "S"),
        new(Key.B, "b", "B"),
        new(Key.C, "c", "C"),
        new(Key.D, "d", "D"),
        new(Key.E, "e", "E"),
        new(Key.F, "f", "F"),
        new(Key.G, "g", "G"),
        new(Key.I, "i", "I"),
        new(Key.J, "j", "J"),
        new(Key.K, "k", "K"),
        new(Key.L, "l", "L"),
        new(Key.M, "m", "M"),
        new(Key.N, "n", "N"),
        new(Key.O, "o", "O"),
        new(Key.P, "p", "P"),
        new(Key.Q, "q", "Q"),
        new(Key.T, "t", "T"),
        new(Key.U, "u", "U"),
        new(Key.V, "v", "V"),
        new(Key.W, "w", "W"),
        new(Key.X, "x", "X"),
        new(Key.Y, "y", "Y"),
        new(Key.Z, "z", "Z"),
        new(Key.Digit0, "0", "0"),
        new(Key.Digit1, "1", "1"),
        new(Key.Digit2, "2", "2"),
        new(Key.Digit3, "3", "3"),
        new(Key.Digit4, "4", "4"),
        new(Key.Digit5, "5", "5"),
        new(Key.Digit6, "6", "6"),
        new(Key.Digit7, "7", "7"),
        new(Key.Digit8, "8", "8"),
        new(Key.Digit9, "9", "9"),
        new(Key.F1, "f1", "F1"),
        new(Key.F2, "f2", "F2"),
        new(Key.F3, "f3", "F3"),
        new(Key.F4, "f4", "F4"),
        new(Key.F5, "f5", "F5"),
        new(Key.F6, "f6", "F6"),
        new(Key.F7, "f7", "F7"),
        new(Key.F8, "f8", "F8"),
        new(Key.F9, "f9", "F9"),
        new(Key.F10, "f10", "F10"),
        new(Key.F11, "f11", "F11"),
        new(Key.F12, "f12", "F12"),
        new(Key.Backspace, "backspace", "Backspace"),
        new(Key.Insert, "insert", "Insert"),
        new(Key.Delete, "delete", "Delete"),
        new(Key.Home, "home", "Home"),
        new(Key.End, "end", "End"),
        new(Key.PageUp, "pageup", "Page Up"),
        new(Key.PageDown, "pagedown", "Page Down"),
        new(Key.Minus, "minus", "-"),
        new(Key.Equal, "equal", "="),
        new(Key.LeftBracket, "leftbracket", "["),
        new(Key.RightBracket, "rightbracket", "]"),
        new(Key.Backslash, "backslash", "\\"),
        new(Key.Semicolon, "semicolon", ";"),
        new(Key.Apostrophe, "apostrophe", "'"),
        new(Key.Comma, "comma", ","),
        new(Key.Period, "period", "."),
        new(Key.Slash, "slash", "/"),
        new(Key.Grave, "grave", "`"),
        new(Key.Keypad0, "keypad0", "Num 0"),
        new(Key.Keypad1, "keypad1", "Num 1"),
        new(Key.Keypad2, "keypad2", "Num 2"),
        new(Key.Keypad3, "keypad3", "Num 3"),
        new(Key.Keypad4, "keypad4", "Num 4"),
        new(Key.Keypad5, "keypad5", "Num 5"),
        new(Key.Keypad6, "keypad6", "Num 6"),
        new(Key.Keypad7, "keypad7", "Num 7"),
        new(Key.Keypad8, "keypad8", "Num 8"),
        new(Key.Keypad9, "keypad9", "Num 9"),
        new(Key.KeypadDecimal, "keypaddecimal", "Num ."),
        new(Key.KeypadDivide, "keypaddivide", "Num /"),
        new(Key.KeypadMultiply, "keypadmultiply", "Num *"),
        new(Key.KeypadSubtract, "keypadsubtract", "Num -"),
        new(Key.KeypadAdd, "keypadadd", "Num +"),
    ];

    /// <summary>How many keys there are; the keys are 0 to <see cref="Count"/> - 1.</summary>
    public static int Count => Table.Length;

    public static IReadOnlyList<KeyName> All => Table;

    /// <summary>The key's name in lower case, as scripts and settings files write it: "left", "shift+tab", "f11".</summary>
    public static string Name(Key key) => Table[(int)key].Name;

    /// <summary>The key as its cap reads: "Left", "F11", "H".</summary>
    public static string Caption(Key key) => Table[(int)key].Caption;

    /// <summary>The key of a name, whatever its case; false for a name no key has.</summary>
    public static bool TryParse(string name, out Key key)
    {
        foreach (var row in Table)
        {
            if (!string.Equals(row.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            key = row.Key;
            return true;
        }
        key = default;
        return false;
    }
}

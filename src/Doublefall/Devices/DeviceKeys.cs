using Doublefall.Platform.Input;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// The window's key table: which key of the device each of the game's keys is. Every key the
/// platform names has its row (a test holds it to that), so whatever key a player binds, the
/// window hears it; Shift+Tab is Tab with Shift held, and the keypad's Enter is Enter.
/// </summary>
public static class DeviceKeys
{
    /// <summary>A key of the device and the game's key it is; a record of the game's own, so the table is no tuple code compiled at the first frame.</summary>
    public readonly record struct Row(KeyboardKey Device, Key Game);

    public static readonly Row[] Rows =
    [
        new(KeyboardKey.Space, Key.Space),
        new(KeyboardKey.A, Key.A),
        new(KeyboardKey.Left, Key.Left),
        new(KeyboardKey.Right, Key.Right),
        new(KeyboardKey.Up, Key.Up),
        new(KeyboardKey.Down, Key.Down),
        new(KeyboardKey.Enter, Key.Enter),
        new(KeyboardKey.Escape, Key.Escape),
        new(KeyboardKey.Tab, Key.Tab),
        new(KeyboardKey.H, Key.H),
        new(KeyboardKey.R, Key.R),
        new(KeyboardKey.S, Key.S),
        new(KeyboardKey.B, Key.B),
        new(KeyboardKey.C, Key.C),
        new(KeyboardKey.D, Key.D),
        new(KeyboardKey.E, Key.E),
        new(KeyboardKey.F, Key.F),
        new(KeyboardKey.G, Key.G),
        new(KeyboardKey.I, Key.I),
        new(KeyboardKey.J, Key.J),
        new(KeyboardKey.K, Key.K),
        new(KeyboardKey.L, Key.L),
        new(KeyboardKey.M, Key.M),
        new(KeyboardKey.N, Key.N),
        new(KeyboardKey.O, Key.O),
        new(KeyboardKey.P, Key.P),
        new(KeyboardKey.Q, Key.Q),
        new(KeyboardKey.T, Key.T),
        new(KeyboardKey.U, Key.U),
        new(KeyboardKey.V, Key.V),
        new(KeyboardKey.W, Key.W),
        new(KeyboardKey.X, Key.X),
        new(KeyboardKey.Y, Key.Y),
        new(KeyboardKey.Z, Key.Z),
        new(KeyboardKey.Zero, Key.Digit0),
        new(KeyboardKey.One, Key.Digit1),
        new(KeyboardKey.Two, Key.Digit2),
        new(KeyboardKey.Three, Key.Digit3),
        new(KeyboardKey.Four, Key.Digit4),
        new(KeyboardKey.Five, Key.Digit5),
        new(KeyboardKey.Six, Key.Digit6),
        new(KeyboardKey.Seven, Key.Digit7),
        new(KeyboardKey.Eight, Key.Digit8),
        new(KeyboardKey.Nine, Key.Digit9),
        new(KeyboardKey.F1, Key.F1),
        new(KeyboardKey.F2, Key.F2),
        new(KeyboardKey.F3, Key.F3),
        new(KeyboardKey.F4, Key.F4),
        new(KeyboardKey.F5, Key.F5),
        new(KeyboardKey.F6, Key.F6),
        new(KeyboardKey.F7, Key.F7),
        new(KeyboardKey.F8, Key.F8),
        new(KeyboardKey.F9, Key.F9),
        new(KeyboardKey.F10, Key.F10),
        new(KeyboardKey.F11, Key.F11),
        new(KeyboardKey.F12, Key.F12),
        new(KeyboardKey.Backspace, Key.Backspace),
        new(KeyboardKey.Insert, Key.Insert),
        new(KeyboardKey.Delete, Key.Delete),
        new(KeyboardKey.Home, Key.Home),
        new(KeyboardKey.End, Key.End),
        new(KeyboardKey.PageUp, Key.PageUp),
        new(KeyboardKey.PageDown, Key.PageDown),
        new(KeyboardKey.Minus, Key.Minus),
        new(KeyboardKey.Equal, Key.Equal),
        new(KeyboardKey.LeftBracket, Key.LeftBracket),
        new(KeyboardKey.RightBracket, Key.RightBracket),
        new(KeyboardKey.Backslash, Key.Backslash),
        new(KeyboardKey.Semicolon, Key.Semicolon),
        new(KeyboardKey.Apostrophe, Key.Apostrophe),
        new(KeyboardKey.Comma, Key.Comma),
        new(KeyboardKey.Period, Key.Period),
        new(KeyboardKey.Slash, Key.Slash),
        new(KeyboardKey.Grave, Key.Grave),
        new(KeyboardKey.Kp0, Key.Keypad0),
        new(KeyboardKey.Kp1, Key.Keypad1),
        new(KeyboardKey.Kp2, Key.Keypad2),
        new(KeyboardKey.Kp3, Key.Keypad3),
        new(KeyboardKey.Kp4, Key.Keypad4),
        new(KeyboardKey.Kp5, Key.Keypad5),
        new(KeyboardKey.Kp6, Key.Keypad6),
        new(KeyboardKey.Kp7, Key.Keypad7),
        new(KeyboardKey.Kp8, Key.Keypad8),
        new(KeyboardKey.Kp9, Key.Keypad9),
        new(KeyboardKey.KpDecimal, Key.KeypadDecimal),
        new(KeyboardKey.KpDivide, Key.KeypadDivide),
        new(KeyboardKey.KpMultiply, Key.KeypadMultiply),
        new(KeyboardKey.KpSubtract, Key.KeypadSubtract),
        new(KeyboardKey.KpAdd, Key.KeypadAdd),
        new(KeyboardKey.KpEnter, Key.Enter),
    ];

    /// <summary>The game's key for a key of the device; false for keys the game does not take (Shift, Alt, Control, the system keys).</summary>
    public static bool TryGameKey(KeyboardKey device, out Key game)
    {
        foreach (var row in Rows)
        {
            if (row.Device != device) continue;
            game = row.Game;
            return true;
        }
        game = default;
        return false;
    }
}

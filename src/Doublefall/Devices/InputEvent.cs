using System.Numerics;

namespace Doublefall.Devices;

/// <summary>One event of the mouse's left button or of a key, in the order the window got them.</summary>
/// <param name="Code">The key (raylib's numbering, the windowing library's too); unused for the mouse.</param>
/// <param name="Shift">Shift was held as the event came (the key itself aside).</param>
/// <param name="Alt">Alt was held as the event came.</param>
/// <param name="Position">Where the pointer was, in window pixels.</param>
public readonly record struct InputEvent(InputEventKind Kind, int Code, bool Shift, bool Alt, Vector2 Position)
{
    public static InputEvent Mouse(InputEventKind kind, Vector2 position) => new(kind, 0, false, false, position);

    public static InputEvent Key(InputEventKind kind, int code, bool shift = false, bool alt = false) => new(kind, code, shift, alt, default);
}

public enum InputEventKind
{
    MouseDown,
    MouseUp,
    KeyDown,

    /// <summary>The system's repeat of a key held down.</summary>
    KeyRepeat,
}

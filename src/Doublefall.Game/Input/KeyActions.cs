using Doublefall.Platform.Input;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Game.Input;

/// <summary>An action the player may put on a key of their own: its intent, the name it is stored by, its words on the controls card, and its key until the player chooses.</summary>
public readonly record struct KeyAction(PlayerIntent Intent, string Name, string Words, Key Default);

/// <summary>A key no action may be given, and why; a record of the game's own, so the table is no tuple code compiled at the first frame.</summary>
public readonly record struct KeptKey(Key Key, string Why);

/// <summary>
/// The actions the keys drive, in the controls card's order, with the game's own choice of key for
/// each. Escape, Space and A are not among the keys to choose: Escape goes back whatever else does,
/// Space presses (or, under --dev-keys, erases the store) and A hides the tutorial.
/// </summary>
public static class KeyActions
{
    public static readonly KeyAction[] All =
    [
        new(Left, "ColumnLeft", "COLUMN LEFT", Key.Left),
        new(Right, "ColumnRight", "COLUMN RIGHT", Key.Right),
        new(Down, "Drop", "DROP", Key.Down),
        new(Up, "UpFromBoard", "UP FROM THE BOARD", Key.Up),
        new(Hammer, "Hammer", "HAMMER", Key.H),
        new(Rocket, "Rocket", "ROCKET", Key.R),
        new(Swap, "Swap", "SWAP", Key.S),
        new(Back, "Back", "BACK", Key.Backspace),
        new(Fullscreen, "Fullscreen", "FULLSCREEN", Key.F11),
        new(Next, "NextControl", "NEXT CONTROL", Key.Tab),
        new(Previous, "PreviousControl", "PREVIOUS CONTROL", Key.ShiftTab),
        new(Confirm, "Press", "PRESS", Key.Enter),
    ];

    /// <summary>The keys no action can be given, each with the reason the controls card gives.</summary>
    public static readonly KeptKey[] Kept =
    [
        new(Key.Escape, "Escape always goes back"),
        new(Key.Space, "Space always presses"),
        new(Key.A, "A hides the tutorial"),
    ];

    /// <summary>The place of the intent in <see cref="All"/>; -1 for an intent no key of choice drives.</summary>
    public static int IndexOf(PlayerIntent intent)
    {
        for (int i = 0; i < All.Length; i++)
            if (All[i].Intent == intent) return i;
        return -1;
    }

    /// <summary>Why no action may have the key, or null when any may.</summary>
    public static string? WhyKept(Key key)
    {
        foreach (var kept in Kept)
            if (kept.Key == key) return kept.Why;
        return null;
    }
}

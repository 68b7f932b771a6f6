using Doublefall.Game.Core;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Input;

/// <summary>The kinds of screen the focus moves on.</summary>
public enum FocusScreenKind
{
    None,
    Board,
    RocketAim,
    CellPick,
    Popup,
}

/// <summary>The screen that takes the keys now: its kind, its row of the waiting screens, and for a popup the card whose controls it offers.</summary>
public readonly record struct FocusScreen(FocusScreenKind Kind, WaitingScreen? Row = null, Element? Card = null)
{
    /// <summary>The topmost waiting screen, or none while nothing waits for the player.</summary>
    public static FocusScreen Of(GameManager game) =>
        WaitingScreens.Top(game) is { } row ? new FocusScreen(row.Kind, row, row.Card?.Invoke(game).Element) : default;

    // The row is left out: the board aimed or not, and one pick or another, are the same screen.
    // Written out: the generated comparison goes through a comparer of the game's own enum, generic
    // code the precompiled images do not hold, compiled on the spot in the first frame.
    public bool Equals(FocusScreen other) => Kind == other.Kind && ReferenceEquals(Card, other.Card);

    public override int GetHashCode() => (int)Kind * 397 ^ (Card?.GetHashCode() ?? 0);
}

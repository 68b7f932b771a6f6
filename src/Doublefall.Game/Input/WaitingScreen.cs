using Doublefall.Game.Core;
using Doublefall.Game.UI;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Input;

/// <summary>
/// One screen that waits for the player, as every reader of the table sees it. A class, not a
/// record: rows are told apart by reference, and a record's generated comparison is generic code.
/// </summary>
/// <param name="Name">The screen in the README's table of screens.</param>
/// <param name="State">
/// The game state the screen holds while it is open; <c>GAMESTATE_NONE</c> for a card that lies over
/// whatever state is below it.
/// </param>
/// <param name="Kind">How the keys move on it.</param>
/// <param name="Card">The popup it shows, for a popup; null for the board and the power-ups' picks.</param>
/// <param name="OpenWhileShown">
/// Open while its card is shown, not by its state alone: the end-of-game cards share one state,
/// and a card over any state has none of its own.
/// </param>
/// <param name="Words">What the driver says stands in the way while it is open.</param>
/// <param name="MainAction">
/// Where the focus goes as it opens, from the card's pressable controls in reading order; null: the first.
/// </param>
/// <param name="Back">What the back key does on it; null: nothing.</param>
/// <param name="Spends">Its controls that pay crystals: the focus never comes to rest on one of these by itself, opening or coming back.</param>
public sealed class WaitingScreen(
    string Name,
    int State,
    FocusScreenKind Kind,
    Func<GameManager, UI_PopupBase>? Card,
    bool OpenWhileShown,
    string Words,
    Func<GameManager, List<Element>, Element?>? MainAction = null,
    Action<GameManager>? Back = null,
    string[]? Spends = null)
{
    public string Name { get; } = Name;
    public int State { get; } = State;
    public FocusScreenKind Kind { get; } = Kind;
    public Func<GameManager, UI_PopupBase>? Card { get; } = Card;
    public bool OpenWhileShown { get; } = OpenWhileShown;
    public string Words { get; } = Words;
    public Func<GameManager, List<Element>, Element?>? MainAction { get; } = MainAction;
    public Action<GameManager>? Back { get; } = Back;
    public string[]? Spends { get; } = Spends;

    /// <summary>Whether the screen is open now; a power-up's pick only until it is taken.</summary>
    public bool IsOpen(GameManager game)
    {
        if (State != GAMESTATE_NONE && game.GameState != State) return false;
        if (OpenWhileShown && Card?.Invoke(game).isActive != true) return false;
        return Kind is not (FocusScreenKind.CellPick or FocusScreenKind.RocketAim) || game.IsAwaitingPick;
    }

    /// <summary>Whether the control pays crystals when pressed.</summary>
    public bool IsSpender(Element control)
    {
        if (Spends == null) return false;
        foreach (var name in Spends)
            if (control.Name == name) return true;
        return false;
    }
}

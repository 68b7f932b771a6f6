using Doublefall.Game.Core;
using Doublefall.Game.UI;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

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

/// <summary>The screen that takes the keys now: its kind, and for a popup the card whose controls it offers.</summary>
public readonly record struct FocusScreen(FocusScreenKind Kind, Element? Card = null)
{
    /// <summary>The topmost screen: the no-video notice over anything, then the open popup, a power-up's pick, or the board.</summary>
    public static FocusScreen Of(GameManager game)
    {
        if (game.popupAd.isActive) return Popup(game.popupAd);
        int state = game.GameState;
        if (state == GAMESTATE_SETTINGS) return Popup(game.popupSettings);
        if (state == GAMESTATE_POPUPBUY) return Popup(game.popupBuyPowerUps);
        if (state == GAMESTATE_POPUPRESET) return Popup(game.popupGameReset);
        if (game.popupGameOver.isActive) return Popup(game.popupGameOver);
        if (game.popupGameLost.isActive) return Popup(game.popupGameLost);
        if (game.popupGameWin.isActive) return Popup(game.popupGameWin);
        if (game.IsAwaitingPick)
            return new FocusScreen(state == GAMESTATE_ROCKET ? FocusScreenKind.RocketAim : FocusScreenKind.CellPick);
        if (state == GAMESTATE_START || state == GAMESTATE_PLAYING) return new FocusScreen(FocusScreenKind.Board);
        return default;
    }

    private static FocusScreen Popup(UI_PopupBase popup) => new(FocusScreenKind.Popup, popup.Element);

    // Written out: the generated comparison goes through a comparer of the game's own enum, generic
    // code the precompiled images do not hold, compiled on the spot in the first frame.
    public bool Equals(FocusScreen other) => Kind == other.Kind && ReferenceEquals(Card, other.Card);

    public override int GetHashCode() => (int)Kind * 397 ^ (Card?.GetHashCode() ?? 0);
}

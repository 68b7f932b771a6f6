using Doublefall.Game.Ads;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Input;

/// <summary>
/// The one table of the screens that wait for the player, topmost first: the focus, the back key,
/// the driver, the bot and the README's table of screens all read it. A new popup is a row here
/// (and its card); a popup in the scene or a state of the game that has no row fails a test.
/// </summary>
public static class WaitingScreens
{
    public static readonly WaitingScreen[] All =
    [
        new("no-video notice", GAMESTATE_NONE, FocusScreenKind.Popup, g => g.popupAd, OpenWhileShown: true,
            "the no-video notice is open", Back: g => g.OnCancelNoAD()),
        // Over the settings, which stay open beneath it. While a key's button waits, Escape gives up the wait instead.
        new("controls card", GAMESTATE_SETTINGS, FocusScreenKind.Popup, g => g.popupControls, OpenWhileShown: true,
            "the controls card is open", Back: g => g.popupControls.Hide()),
        // Over the settings, which stay open beneath it in their own state.
        new("statistics", GAMESTATE_NONE, FocusScreenKind.Popup, g => g.popupStats, OpenWhileShown: true,
            "the statistics are open", Back: g => g.OnHideStats()),
        new("settings", GAMESTATE_SETTINGS, FocusScreenKind.Popup, g => g.popupSettings, OpenWhileShown: false,
            "the settings are open", Back: Leave),
        // The shop rests on its close: every offer above it pays, crystals or a video's half minute,
        // and a stray Enter should leave the shop as it was found.
        new("shop", GAMESTATE_POPUPBUY, FocusScreenKind.Popup, g => g.popupBuyPowerUps, OpenWhileShown: false,
            "the shop is open", (_, controls) => Named(controls, ScenePowerShop.ShopClose), Back: Leave,
            Spends: [ScenePowerShop.BuyHammer, ScenePowerShop.BuyRocket, ScenePowerShop.BuySwap]),
        // The restart question rests on its cancel, so a stray Enter keeps the game.
        new("restart question", GAMESTATE_POPUPRESET, FocusScreenKind.Popup, g => g.popupGameReset, OpenWhileShown: false,
            "the restart confirmation is open", (_, controls) => Named(controls, ScenePopups.ResetCancel), Back: Leave),
        new("game over", GAMESTATE_GAMEOVER, FocusScreenKind.Popup, g => g.popupGameOver, OpenWhileShown: true,
            "the game is over", GameOverMainAction, Spends: [ScenePopups.ContinueByCrystals]),
        new("lost", GAMESTATE_GAMEOVER, FocusScreenKind.Popup, g => g.popupGameLost, OpenWhileShown: true, "the game is over"),
        new("win", GAMESTATE_GAMEOVER, FocusScreenKind.Popup, g => g.popupGameWin, OpenWhileShown: true, "the game is over"),
        new("hammer", GAMESTATE_HAMMER, FocusScreenKind.CellPick, null, OpenWhileShown: false,
            "the hammer waits for its pick", Back: Leave),
        new("rocket", GAMESTATE_ROCKET, FocusScreenKind.RocketAim, null, OpenWhileShown: false,
            "the rocket waits for its column", Back: Leave),
        new("swap", GAMESTATE_SWAP, FocusScreenKind.CellPick, null, OpenWhileShown: false,
            "the swap waits for its tiles", Back: Leave),
        new("board", GAMESTATE_START, FocusScreenKind.Board, null, OpenWhileShown: false, "the board waits for a drop"),
        new("board", GAMESTATE_PLAYING, FocusScreenKind.Board, null, OpenWhileShown: false, "the board waits for a drop"),
    ];

    /// <summary>The topmost screen open now; null while none waits (a turn in play, a milestone).</summary>
    public static WaitingScreen? Top(GameManager game)
    {
        foreach (var screen in All)
            if (screen.IsOpen(game)) return screen;
        return null;
    }

    /// <summary>Power-ups and popups with a state of their own are left the common way.</summary>
    private static void Leave(GameManager game) => game.DeactivateState();

    private static Element? Named(List<Element> controls, string name)
    {
        foreach (var control in controls)
            if (control.Name == name) return control;
        return null;
    }

    /// <summary>
    /// A loaded video's continue, else ending the game; never the continue for crystals, which the
    /// Enter that filled the board would pay at once: the player moves to it on purpose.
    /// </summary>
    private static Element? GameOverMainAction(GameManager game, List<Element> controls)
    {
        if (AdManager.Instance?.GameOverVideoReady == true && Named(controls, ScenePopups.ContinueByVideo) is { } video) return video;
        return Named(controls, ScenePopups.GameOverEnd) ?? (controls.Count > 0 ? controls[0] : null);
    }
}

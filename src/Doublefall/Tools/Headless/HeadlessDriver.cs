using Doublefall.Game.Scene;
using Doublefall.Platform.Ads;

namespace Doublefall.Tools.Headless;

/// <summary>
/// Carries out a driver script on a session through a player's verbs, on the virtual clock.
/// A tap on an element that is missing, hidden or named twice becomes a <see cref="ScriptException"/>; a
/// drop or tap whose wait runs past the bound of game time a <see cref="DriverTimeoutException"/>.
/// </summary>
public sealed class HeadlessDriver(GameSession session)
{
    private readonly DriverPlayer player = new(session);

    /// <summary>Steps frames, as a window would, before the script begins; false when asked to stop first.</summary>
    public bool RunFrames(int frames, Func<bool>? stopRequested = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (stopRequested?.Invoke() == true) return false;
            player.Frame();
        }
        return true;
    }

    /// <summary>Carries the actions out in order, up to a quit, or until asked to stop between two of them.</summary>
    public void Run(IEnumerable<DriverAction> actions, Func<bool>? stopRequested = null)
    {
        foreach (var action in actions)
        {
            if (action is DriverAction.Quit || stopRequested?.Invoke() == true) return;
            Perform(action);
        }
    }

    private void Perform(DriverAction action)
    {
        // A game in the background takes no input that a window could give it.
        if (session.InBackground && action is not (DriverAction.Foreground or DriverAction.Wait))
            throw new ScriptException(action.Text, "the game is in the background (foreground first)");
        switch (action)
        {
            case DriverAction.Wait wait:
                player.Wait(wait.Seconds);
                break;
            case DriverAction.Drop drop:
                RunBounded(action, () => player.Drop(drop.Column));
                break;
            case DriverAction.Tap tap when tap.ElementName == IAdScreen.CloseControl:
                if (!player.AwaitAdvertisement(action.Text) || !session.CloseAd()) throw new ScriptException(action.Text, "no advertisement is on screen");
                player.Frame();
                break;
            case DriverAction.Tap tap:
                RefuseUnderAd(action);
                RunBounded(action, () => player.Tap(ShownElement(action, tap.ElementName)));
                break;
            case DriverAction.Hammer hammer:
                RunPowerup(action, () => player.Hammer(hammer.Row, hammer.Column));
                break;
            case DriverAction.Rocket rocket:
                RunPowerup(action, () => player.Rocket(rocket.Column));
                break;
            case DriverAction.Swap swap:
                RunPowerup(action, () => player.Swap(swap.Row1, swap.Column1, swap.Row2, swap.Column2));
                break;
            case DriverAction.Buy buy:
                RunPowerup(action, () => player.Buy(buy.Kind));
                break;
            case DriverAction.Ad ad:
                if (!player.AwaitAdvertisement(action.Text) || !(ad.Finish ? session.FinishAd() : session.CloseAd())) throw new ScriptException(action.Text, "no advertisement is on screen");
                player.Frame(); // the game hears the close, and any reward, on its next frame
                break;
            case DriverAction.PressKey key when session.AdCoversGame:
                PressUnderAd(action, session.PressUnderAd(key.Key));
                break;
            case DriverAction.PressKey key:
                RunBounded(action, () => player.PressKeyWhenReady(key.Key, action.Text));
                break;
            case DriverAction.PressPad pad when session.AdCoversGame:
                PressUnderAd(action, session.PressUnderAd(pad.Button));
                break;
            case DriverAction.PressPad pad:
                RunBounded(action, () => player.PressPadWhenReady(pad.Button, action.Text));
                break;
            case DriverAction.Background:
                session.Background();
                break;
            case DriverAction.Foreground:
                session.Foreground();
                break;
        }
    }

    private Platform.Scene.Element ShownElement(DriverAction action, string name)
    {
        try
        {
            return player.FindShown(name);
        }
        catch (ArgumentException e)
        {
            throw new ScriptException(action.Text, e.Message);
        }
    }

    /// <summary>A power-up verb taps the game as a tap does, so an advertisement over the game stops it the same way.</summary>
    private void RunPowerup(DriverAction action, Action run)
    {
        RefuseUnderAd(action);
        RunBounded(action, run);
    }

    /// <summary>A key or button pressed under an advertisement: the back one closed it, and the game hears that on its next frame; any other is refused.</summary>
    private void PressUnderAd(DriverAction action, bool closedTheAd)
    {
        if (!closedTheAd) RefuseUnderAd(action);
        player.Frame();
    }

    /// <summary>While an advertisement covers the game, only the ad's own verbs and the back key or button reach anything.</summary>
    private void RefuseUnderAd(DriverAction action)
    {
        if (session.AdCoversGame) throw new ScriptException(action.Text, "an advertisement covers the game (ad finish, ad close)");
    }

    /// <summary>Names the action as the script wrote it when its wait runs past the bound.</summary>
    private static void RunBounded(DriverAction action, Action run)
    {
        try
        {
            run();
        }
        catch (DriverTimeoutException e) when (e.Action != action.Text)
        {
            throw new DriverTimeoutException(action.Text, e.Obstacle);
        }
    }
}

using Doublefall.Game;

namespace Doublefall.Desktop.Headless;

/// <summary>
/// Carries out a driver script on a session through a player's verbs, on the virtual clock.
/// A tap on an element that is missing or hidden becomes a <see cref="ScriptException"/>; a
/// drop whose turn runs past the bound of game time a <see cref="DriverTimeoutException"/>.
/// </summary>
public sealed class HeadlessDriver(GameSession session)
{
    private readonly PlayerActions player = new(session);

    /// <summary>Steps frames, as a window would, before the script begins.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) player.Frame();
    }

    public void Run(IEnumerable<DriverAction> actions)
    {
        foreach (var action in actions)
        {
            if (action is DriverAction.Quit) return;
            Perform(action);
        }
    }

    private void Perform(DriverAction action)
    {
        switch (action)
        {
            case DriverAction.Wait wait:
                player.Wait(wait.Seconds);
                break;
            case DriverAction.Drop drop:
                RunBounded(action, () => player.Drop(drop.Column));
                break;
            case DriverAction.Tap tap:
                player.Tap(ShownElement(action, tap.ElementName));
                break;
            case DriverAction.PressKey key:
                player.PressKey(key.Key);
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

    /// <summary>Names the action as the script wrote it when its wait runs past the bound.</summary>
    private static void RunBounded(DriverAction action, Action run)
    {
        try
        {
            run();
        }
        catch (DriverTimeoutException e) when (e.Action != action.Text)
        {
            throw new DriverTimeoutException(action.Text);
        }
    }
}

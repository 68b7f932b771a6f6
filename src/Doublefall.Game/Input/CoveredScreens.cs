using Doublefall.Game.Core;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Input;

/// <summary>
/// Popups that stay open under a notice or popup opened over them, each with the control that
/// held its focus, so closing the one on top brings the focus back to the control that opened it.
/// </summary>
public sealed class CoveredScreens
{
    /// <summary>Deeper than any stack of cards the game opens; a deeper one forgets its bottom.</summary>
    private const int Depth = 4;

    private readonly (FocusScreen Screen, Element? Focused)[] stack = new (FocusScreen, Element?)[Depth];
    private int count;

    /// <summary>The screen is left open under a new one.</summary>
    public void Cover(FocusScreen screen, Element? focused)
    {
        if (count == Depth)
        {
            Array.Copy(stack, 1, stack, 0, Depth - 1);
            count--;
        }
        stack[count++] = (screen, focused);
    }

    /// <summary>
    /// The screen comes to the top: it and whatever lies over it in the stack (closed meanwhile)
    /// are taken off; found, with the control that held its focus, when it had been covered.
    /// </summary>
    public (bool Found, Element? Focused) Uncover(GameManager game, FocusScreen next)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (stack[i].Screen != next) continue;
            var focused = stack[i].Focused;
            Array.Clear(stack, i, count - i);
            count = i;
            return (true, focused);
        }
        // Not covered: what the stack holds and has closed meanwhile is forgotten.
        while (count > 0 && !stack[count - 1].Screen.Row!.IsOpen(game)) stack[--count] = default;
        return (false, null);
    }
}

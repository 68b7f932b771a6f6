using Doublefall.Platform.Scene;

namespace Doublefall.Platform.Input;

/// <summary>
/// Maps keys and gamepad buttons to a game's own actions, one table for every device: the game
/// asks whether an action happened this frame and never which key or button made it.
/// </summary>
public sealed class ActionMap<TAction> where TAction : struct, Enum
{
    private readonly (Key Key, TAction Action)[] keys;
    private readonly (PadButton Button, TAction Action)[] buttons;

    /// <param name="keys">The key table; the map keeps its own copy.</param>
    /// <param name="buttons">The button table; likewise.</param>
    /// <param name="extraKey">One more key binding, kept after the table's.</param>
    public ActionMap((Key, TAction)[] keys, (PadButton, TAction)[] buttons, (Key, TAction) extraKey)
    {
        // Plain array copies: a query over these tuples would be compiled at the first frame, as generic code outside the game's precompiled images.
        this.keys = new (Key, TAction)[keys.Length + 1];
        Array.Copy(keys, this.keys, keys.Length);
        this.keys[^1] = extraKey;
        this.buttons = ((PadButton, TAction)[])buttons.Clone();
    }

    /// <summary>A key or button bound to the action went down in this frame.</summary>
    public bool WentDown(GameScene scene, TAction action)
    {
        // Most frames press nothing: they need not walk the table.
        if (!scene.Keyboard.AnyWentDown && !scene.Gamepad.AnyWentDown) return false;
        foreach (var (key, bound) in keys)
            if (EqualityComparer<TAction>.Default.Equals(bound, action) && scene.Keyboard.WentDown(key)) return true;
        foreach (var (button, bound) in buttons)
            if (EqualityComparer<TAction>.Default.Equals(bound, action) && scene.Gamepad.WentDown(button)) return true;
        return false;
    }

    public bool Binds(Key key, TAction action) => keys.Contains((key, action));

    public bool Binds(PadButton button, TAction action) => buttons.Contains((button, action));
}

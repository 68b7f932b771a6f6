using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Input;

/// <summary>A key and the intent it carries.</summary>
public readonly record struct KeyBinding(Key Key, PlayerIntent Intent);

/// <summary>A gamepad button and the intent it carries.</summary>
public readonly record struct ButtonBinding(PadButton Button, PlayerIntent Intent);

/// <summary>
/// Maps keys and gamepad buttons to the player's intents, one table for every device: the game
/// asks whether an intent came in this frame and never which key or button made it.
/// </summary>
/// <remarks>
/// The map and its rows are the game's own, over its own intents: a map generic over them, or a
/// table of tuples, is generic code that the precompiled images do not hold, compiled on the spot
/// in the first frame. So the lookups are plain loops, not comparisons through a comparer.
/// </remarks>
public sealed class ActionMap
{
    private readonly KeyBinding[] keys;
    private readonly ButtonBinding[] buttons;

    /// <param name="keys">The key table; the map keeps its own copy.</param>
    /// <param name="buttons">The button table; likewise.</param>
    public ActionMap(KeyBinding[] keys, ButtonBinding[] buttons)
    {
        this.keys = (KeyBinding[])keys.Clone();
        this.buttons = (ButtonBinding[])buttons.Clone();
    }

    /// <summary>Every key binding, in the table's order.</summary>
    public IReadOnlyList<KeyBinding> Keys => keys;

    /// <summary>A key or button bound to the intent went down in this frame.</summary>
    public bool WentDown(GameScene scene, PlayerIntent intent)
    {
        // Most frames press nothing: they need not walk the table.
        if (!scene.Keyboard.AnyWentDown && !scene.Gamepad.AnyWentDown) return false;
        foreach (var binding in keys)
            if (binding.Intent == intent && scene.Keyboard.WentDown(binding.Key)) return true;
        foreach (var binding in buttons)
            if (binding.Intent == intent && scene.Gamepad.WentDown(binding.Button)) return true;
        return false;
    }

    public bool Binds(Key key, PlayerIntent intent)
    {
        foreach (var binding in keys)
            if (binding.Key == key && binding.Intent == intent) return true;
        return false;
    }

    public bool Binds(PadButton button, PlayerIntent intent)
    {
        foreach (var binding in buttons)
            if (binding.Button == button && binding.Intent == intent) return true;
        return false;
    }
}

using Doublefall.Game.Core;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// A mouse stays where it was while a turn plays out, and the column it rests on ignored its
/// enter because the game was busy. When the next number is shown, the resting pointer enters
/// again, so its column shows the preview and a click there drops as expected. While the keys
/// are in charge their column shows the preview instead, if their focus is on the columns.
/// </summary>
public sealed class PointerRehover : Component
{
    private int lastState = GAMESTATE_NONE;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        int state = game.GameState;
        if (state == GAMESTATE_START && lastState != GAMESTATE_START && lastState != GAMESTATE_PLAYING)
        {
            var keys = GetComponent<KeyboardColumnPicker>();
            if (keys is not { KeysInCharge: true }) Scene.Events.ReenterHovered();
            else if (keys.FocusOnColumns) keys.ShowColumn(game);
        }
        lastState = state;
    }

    /// <summary>Going to the background clears every preview; coming back, the next number's return shows one again.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!paused) lastState = GAMESTATE_NONE;
    }
}

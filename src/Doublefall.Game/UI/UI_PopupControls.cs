using Doublefall.Game.Audio;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// The controls card, over the settings: each action the keys drive with its key. A key's button
/// waits for the next key and gives it to the action; a key another action had goes to that
/// action's old key, and the card says so. Escape (or the gamepad's east button) gives up the
/// wait; Escape always goes back, so it can be given to nothing. Every change is stored at once.
/// </summary>
public sealed class UI_PopupControls : UI_ScaleInPopup
{
    public const string Waiting = "PRESS A KEY";
    public const string Welcome = "Choose an action, then press its new key.";

    /// <summary>The key shown for each action of <see cref="KeyActions.All"/>, on its button.</summary>
    public Text[] keyTexts = [];

    /// <summary>What the last choice did, or how to make one.</summary>
    public Text messageText = null!;

    /// <summary>The action whose button waits for a key; -1 while none does.</summary>
    private int waitingFor = -1;

    private static KeyChoices Keys => GameManager.Instance!.keyChoices;

    public void Show()
    {
        CreateAgainIfHidden();
        AudioManager.Instance?.OnShowHidePanel();
        StopWaiting();
        ShowKeys();
        messageText.Value = Welcome;
        ScaleIn();
    }

    public void Hide()
    {
        StopWaiting();
        Activate(false);
    }

    /// <summary>The action's button was pressed: the next key goes to it.</summary>
    public void Choose(int action)
    {
        StopWaiting();
        waitingFor = action;
        Keys.BeginWaiting(Scene.Clock.FrameCount);
        ShowKeys();
        keyTexts[action].Value = Waiting;
        // The way out is named on the device that opened the wait: a pad player has no Escape at hand.
        string giveUp = Scene.LastDevice == InputDevice.Gamepad ? "the east button" : "Escape";
        messageText.Value = $"Press a key for {KeyActions.All[action].Words}; {giveUp} keeps {KeyNames.Caption(Keys.KeyOf(action))}.";
    }

    /// <summary>Every action back on the game's own key, stored at once.</summary>
    public void ResetKeys()
    {
        StopWaiting();
        if (!Keys.IsDefault)
        {
            Keys.Reset();
            KeySetting.Store(Scene.Settings, Keys);
        }
        ShowKeys();
        messageText.Value = "Every action is back on its own key.";
    }

    public override void Update()
    {
        if (waitingFor < 0 || !isActive || !Keys.TakesKeysIn(Scene.Clock.FrameCount)) return;
        if (Scene.Gamepad.WentDown(PadButton.East) || Scene.Keyboard.WentDown(Key.Escape))
        {
            int action = waitingFor;
            StopWaiting();
            ShowKeys();
            messageText.Value = $"{KeyActions.All[action].Words} stays on {KeyNames.Caption(Keys.KeyOf(action))}.";
            return;
        }
        if (!Scene.Keyboard.TryFirstWentDown(out var key)) return;
        Give(waitingFor, key);
    }

    private void Give(int action, Key key)
    {
        var change = Keys.Bind(action, key);
        if (change.Refusal is { } why)
        {
            messageText.Value = $"{why}: choose another key for {KeyActions.All[action].Words}.";
            return; // still waiting
        }
        StopWaiting();
        if (change.Bound) KeySetting.Store(Scene.Settings, Keys);
        ShowKeys();
        var words = KeyActions.All[action].Words;
        messageText.Value = !change.Bound ? $"{words} stays on {KeyNames.Caption(key)}."
            : change.Swapped ? $"{words} is on {KeyNames.Caption(key)}; {KeyActions.All[change.SwappedAction].Words} had it and takes {KeyNames.Caption(change.SwappedTo)}."
            : $"{words} is on {KeyNames.Caption(key)}.";
    }

    /// <summary>The wait ends; the keys of this frame stay the card's, so the key that ended it acts nowhere else.</summary>
    private void StopWaiting()
    {
        if (waitingFor < 0) return;
        waitingFor = -1;
        Keys.EndWaiting(Scene.Clock.FrameCount);
    }

    private void ShowKeys()
    {
        for (int i = 0; i < keyTexts.Length; i++) keyTexts[i].Value = KeyNames.Caption(Keys.KeyOf(i));
    }
}

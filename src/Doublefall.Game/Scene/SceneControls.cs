using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.UI;
using Doublefall.Platform.Input;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Scene.SceneBuilder;
using static Doublefall.Game.Scene.ScenePopups;

namespace Doublefall.Game.Scene;

/// <summary>
/// The controls card: a row for each action the keys drive, its name and a button showing its key,
/// a line saying what the last choice did, then reset and done. Every control has a fixed name for
/// scripted taps; a key's button is "ButtonKey" and the action's stored name.
/// </summary>
internal static class SceneControls
{
    // Control names: the README lists them for scripted taps
    public const string OpenControl = "ButtonControls";
    public const string CloseControl = "ButtonControlsClose";
    public const string ResetControl = "ButtonControlsReset";
    public const string KeyControlPrefix = "ButtonKey";

    /// <summary>The way in, on the settings card's row of the statistics.</summary>
    private const float OpenY = -440;

    // Layout, from the card's centre: clear of the banner strip at the bottom, every row on one card
    private const float CardHeight = 1600;
    private const float FirstRowY = 590, RowStep = 86;
    private const float LabelX = -140, LabelWidth = 480, LabelSize = 38;
    private const float KeyX = 250;
    private static readonly Vector2 KeyButton = new(290, 74);
    private const float KeySize = 38;
    private const float MessageY = -425, MessageSize = 30;
    private const float ResetY = -530, CloseY = -680;

    private static readonly Color KeyFace = new(0.18f, 0.12f, 0.25f, 0.10f);

    public static string KeyControl(KeyAction action) => KeyControlPrefix + action.Name;

    /// <summary>Shaded, so the settings card under it cannot be pressed while it is open.</summary>
    public static UI_PopupControls Build(Element layer)
    {
        var card = Card(layer, "PopupControls", CardHeight, "CONTROLS", Teal, shaded: true);
        var popup = card.AddComponent<UI_PopupControls>();
        popup.keyTexts = new Text[KeyActions.All.Length];
        for (int i = 0; i < KeyActions.All.Length; i++) popup.keyTexts[i] = KeyRow(card, KeyActions.All[i], FirstRowY - i * RowStep);
        popup.messageText = Line(card, "ControlsMessage", MessageY, UI_PopupControls.Welcome, MessageSize, SoftInk);
        popup.messageText.MinFontSize = 20; // a swap's line is long
        PillButton(card, ResetControl, ResetY, "RESET KEYS", IconKind.Restart, Slate);
        PillButton(card, CloseControl, CloseY, "DONE", IconKind.Check, Green);
        return popup;
    }

    /// <summary>The settings card's way in: beside the statistics', on one row.</summary>
    public static void BuildOpenControl(Element settingsCard) =>
        HalfPillButton(settingsCard, OpenControl, OpenY, side: +1, "CONTROLS", IconKind.Keys, Teal);

    /// <summary>Binds the settings card's way in and the card's own controls.</summary>
    public static void Bind(Element root, GameManager game)
    {
        Control(root, OpenControl).AddClick(game.OnShowControls);
        Control(root, CloseControl).AddClick(game.popupControls.Hide);
        Control(root, ResetControl).AddClick(game.popupControls.ResetKeys);
        for (int i = 0; i < KeyActions.All.Length; i++)
        {
            int action = i;
            Control(root, KeyControl(KeyActions.All[i])).AddClick(() => game.popupControls.Choose(action));
        }
    }

    /// <summary>The action's words on the left, its key's button on the right; the button's words are the key.</summary>
    private static Text KeyRow(Element card, KeyAction action, float y)
    {
        var label = AddText(Place(card, "ControlsLabel" + action.Name, new Vector2(LabelX, y), new Vector2(LabelWidth, LabelSize * 1.3f)), action.Words, LabelSize, Ink);
        label.Align = TextAlign.Left;
        var button = Place(card, KeyControl(action), new Vector2(KeyX, y), KeyButton);
        AddImage(button, Pill(KeyControl(action) + "Face", KeyFace), raycast: true);
        button.AddComponent<Button>();
        var key = AddText(Place(button, KeyControl(action) + "Label", Vector2.Zero, KeyButton - new Vector2(30, 16)), KeyNames.Caption(action.Default), KeySize, Ink);
        key.MinFontSize = 20;
        return key;
    }
}

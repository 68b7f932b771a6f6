using Doublefall.Game.Ads;
using Doublefall.Game.Board;
using Doublefall.Game.Core;
using Doublefall.Game.PowerUps;
using Doublefall.Game.Scene;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Input.PlayerIntent;

namespace Doublefall.Game.Input;

/// <summary>
/// Keys and gamepad on every screen: one control holds the focus, the arrows and Tab move it in
/// reading order, Enter presses it through the control's own click. On the board the arrows
/// pick the column and Down or Enter drops; while the hammer or the swap waits, a cell cursor
/// walks the numbered tiles; while the rocket waits, Left and Right aim it. A popup opens with
/// the focus on its main action. Back is the back key's; the shortcuts press the power-ups.
/// </summary>
public sealed class FocusNavigator : Component
{
    private FocusScreen screen;
    private Element? focused;

    /// <summary>The player has moved the focus on this screen; until then it follows the main action.</summary>
    private bool moved;

    /// <summary>Where the focus was on the board, so closing a popup brings it back there.</summary>
    private Element? boardFocus;

    private readonly CellCursor cursor = new();

    /// <summary>The scene's click count the navigator has seen, so a click since its last frame is told from an older one.</summary>
    private int clicksSeen;

    /// <summary>
    /// The focus on this screen rests where the player last saw or put it: the ring has shown
    /// here, or the screen came back with the focus on the control that left it. Hidden by the
    /// pointer, the ring comes back there first.
    /// </summary>
    private bool placeKnown;

    /// <summary>Popups left open under a notice, with where their focus was.</summary>
    private readonly CoveredScreens beneath = new();

    private KeyboardColumnPicker Picker => GetComponent<KeyboardColumnPicker>()!;

    /// <summary>The control that holds the focus now (the board's field stands for its columns).</summary>
    public Element? Focused => focused;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var clicked = Scene.Clicks != clicksSeen ? Scene.LastClicked : null;
        clicksSeen = Scene.Clicks;
        var now = FocusScreen.Of(game);
        if (now != screen) Enter(game, now, ClickedOpener(game, now, clicked));
        // Back wins the frame: the back key has just left a screen, and a press that came with
        // it belonged to that screen, not to the one it uncovered.
        if (Pressed(Back))
        {
            ShowRing(game);
            return;
        }
        if (BringsRingBack(game))
        {
            ShowRing(game);
            return;
        }
        switch (screen.Kind)
        {
            case FocusScreenKind.Board: OnBoard(game); break;
            case FocusScreenKind.RocketAim: OnRocket(game); break;
            case FocusScreenKind.CellPick: OnCells(game); break;
            case FocusScreenKind.Popup: OnPopup(game); break;
        }
        foreach (var button in PowerupControls.All)
        {
            if (!Pressed(button.Intent)) continue;
            PressShortcut(game, button.Name);
            break;
        }
        // A press that opened or closed something shows its new screen's focus in this same frame.
        var after = FocusScreen.Of(game);
        if (after != screen) Enter(game, after, ClickedOpener(game, after, clicked), byPress: true);
        ShowRing(game);
    }

    /// <summary>
    /// The control of the screen being left whose click, since the last frame, opened the card
    /// <paramref name="next"/>: the mouse opens a card without moving the keys' focus, yet the card
    /// hands the focus back to its opener when it closes, as it does when the keys opened it.
    /// </summary>
    private Element? ClickedOpener(GameManager game, FocusScreen next, Element? clicked)
    {
        if (next.Kind != FocusScreenKind.Popup || clicked == null) return null;
        var controls = screen.Kind switch
        {
            FocusScreenKind.Board => FocusOrder.Board(game, Scene.Root),
            FocusScreenKind.Popup when screen.Row!.IsOpen(game) => FocusOrder.Popup(screen.Card!),
            _ => null,
        };
        return controls != null && FocusOrder.Flat(controls).Contains(clicked) ? clicked : null;
    }

    private bool Pressed(PlayerIntent intent) => PlayerBindings.WentDown(Scene, intent);

    /// <summary>A frame without a move builds no list of controls, so a resting screen allocates nothing.</summary>
    private bool AnyMove() => Pressed(Up) || Pressed(Down) || Pressed(Left) || Pressed(Right) || Pressed(Next) || Pressed(Previous);

    /// <summary>
    /// The first key or button after the pointer put the ring away, among the controls or the
    /// cells, only shows the ring again where it was: a move would start from a place the player
    /// no longer sees, and a press would press it unseen. On the columns the keys act at once, as
    /// the columns' preview shows where they are.
    /// </summary>
    private bool BringsRingBack(GameManager game)
    {
        if (!placeKnown || Scene.Focus.Visible || Scene.LastDevice == InputDevice.Pointer) return false;
        bool amongControls = screen.Kind is FocusScreenKind.Popup or FocusScreenKind.CellPick
            || (screen.Kind == FocusScreenKind.Board && focused != game.grid.gameField);
        return amongControls && (AnyMove() || Pressed(Confirm));
    }

    /// <param name="opener">The control a click opened the new screen by, kept as the old screen's focus; null: the focus stays.</param>
    /// <param name="byPress">A press of this frame on the screen before opened this one.</param>
    private void Enter(GameManager game, FocusScreen next, Element? opener, bool byPress = false)
    {
        if (opener != null) focused = opener;
        if (screen.Kind == FocusScreenKind.Board) boardFocus = focused;
        else if (screen.Kind == FocusScreenKind.Popup && screen.Row!.IsOpen(game)) beneath.Cover(screen, focused);
        var left = beneath.Uncover(game, next);
        screen = next;
        cursor.Leave();
        focused = next.Kind switch
        {
            FocusScreenKind.Board => boardFocus is { ActiveInHierarchy: true } ? boardFocus : game.grid.gameField,
            FocusScreenKind.Popup when left.Found => Returning(game, next, left.Focused),
            FocusScreenKind.Popup => MainAction(game, next),
            _ => null,
        };
        // Back on a popup from a notice over it, the focus stays where it is put, not following the main action.
        moved = left.Found;
        placeKnown = left.Found || (next.Kind == FocusScreenKind.Board && focused == boardFocus);
        if (next.Kind == FocusScreenKind.CellPick) cursor.Enter(game);
        // Switched on by a key, the rocket aims at once where the keys last pointed; switched on
        // by this very press before they pointed anywhere, at the middle, so Enter alone fires.
        if (next.Kind == FocusScreenKind.RocketAim && Scene.LastDevice != InputDevice.Pointer)
        {
            if (byPress && Picker.Current(game) < 0) Picker.Move(game, 0);
            else Picker.ShowColumn(game);
        }
    }

    /// <summary>The popup's pressable controls in reading order.</summary>
    private static List<Element> Controls(Element card) => FocusOrder.Flat(FocusOrder.Popup(card)).ToList();

    /// <summary>
    /// Where a popup's focus goes by itself: its row's main action, else its first control, but
    /// never a control that pays crystals, as the next Enter would pay unasked.
    /// </summary>
    private static Element? MainAction(GameManager game, FocusScreen popup)
    {
        var controls = Controls(popup.Card!);
        var main = popup.Row!.MainAction?.Invoke(game, controls) ?? (controls.Count > 0 ? controls[0] : null);
        if (main == null || !popup.Row.IsSpender(main)) return main;
        foreach (var control in controls)
            if (!popup.Row.IsSpender(control)) return control;
        return null;
    }

    /// <summary>Back from a notice over the popup: the control that opened it, while it can still be pressed; else the main action.</summary>
    private static Element? Returning(GameManager game, FocusScreen popup, Element? opener) =>
        opener != null && Pressable(opener) ? opener : MainAction(game, popup);

    /// <summary>
    /// Whether the main action could now be other than ending the game, asked without listing the
    /// card's controls, so a game-over card that rests on its end link allocates nothing per frame.
    /// </summary>
    private bool MayLeaveEnd(GameManager game)
    {
        var popup = game.popupGameOver;
        if (screen.Card != popup.Element || !Pressable(focused!)) return true;
        return AdManager.Instance?.GameOverVideoReady == true && Pressable(popup.buttonResumeByAd.Element);
    }

    /// <summary>As the focus order counts a control: shown, and its button can be clicked now.</summary>
    private static bool Pressable(Element e) => e.ActiveInHierarchy && e.GetComponent<Button>() is { CanClick: true };

    private void OnBoard(GameManager game)
    {
        bool onField = focused == game.grid.gameField;
        if (onField && Pressed(Left)) Picker.Move(game, -1);
        else if (onField && Pressed(Right)) Picker.Move(game, +1);
        else if (onField && (Pressed(Down) || Pressed(Confirm))) Picker.Drop(game);
        else if (Pressed(Settings)) Press(Scene.Root.FindDeep(SceneSettings.OpenControl));
        else if (Pressed(Confirm)) Press(focused);
        else if (AnyMove()) MoveFocus(FocusOrder.Board(game, Scene.Root));
        if (onField && focused != game.grid.gameField) Picker.HideColumn(game);
        else if (!onField && focused == game.grid.gameField) Picker.ShowColumn(game);
    }

    private void OnRocket(GameManager game)
    {
        if (Pressed(Left)) Picker.Move(game, -1);
        else if (Pressed(Right)) Picker.Move(game, +1);
        else if (Pressed(Down) || Pressed(Confirm)) Picker.Drop(game);
    }

    private void OnCells(GameManager game)
    {
        if (Pressed(Left)) cursor.Move(game, -1, 0);
        else if (Pressed(Right)) cursor.Move(game, +1, 0);
        else if (Pressed(Up)) cursor.Move(game, 0, +1);
        else if (Pressed(Down)) cursor.Move(game, 0, -1);
        else if (Pressed(Confirm)) cursor.Pick();
    }

    private void OnPopup(GameManager game)
    {
        // The main action can change while the popup opens: its controls become pressable, a
        // continue video finishes loading. Until the player moves, the focus follows it up from
        // ending the game, never back down to it: a video closed early leaves the focus on the video.
        if (!moved && (focused == null || (focused.Name == ScenePopups.GameOverEnd && MayLeaveEnd(game)))) focused = MainAction(game, screen);
        if (Pressed(Confirm)) Press(focused);
        else if (AnyMove()) MoveFocus(FocusOrder.Popup(screen.Card!));
    }

    /// <summary>Arrows within and between rows (rows wrap top to bottom), Tab and Shift+Tab through the reading order.</summary>
    private void MoveFocus(List<List<Element>> rows)
    {
        int rowStep = Pressed(Up) ? -1 : Pressed(Down) ? +1 : 0;
        int step = Pressed(Left) ? -1 : Pressed(Right) ? +1 : 0;
        int flatStep = Pressed(Previous) ? -1 : Pressed(Next) ? +1 : 0;
        moved = true;
        rows.RemoveAll(r => r.Count == 0);
        if (rows.Count == 0) return;
        int row = rows.FindIndex(r => r.Contains(focused!));
        if (row < 0)
        {
            focused = rows[0][0]; // the control that held the focus is gone: start again at the top
            return;
        }
        int column = rows[row].IndexOf(focused!);
        if (flatStep != 0)
        {
            var flat = FocusOrder.Flat(rows).ToList();
            focused = flat[(flat.IndexOf(focused!) + flatStep + flat.Count) % flat.Count];
        }
        else if (step != 0)
        {
            focused = rows[row][Math.Clamp(column + step, 0, rows[row].Count - 1)];
        }
        else
        {
            var target = rows[(row + rowStep + rows.Count) % rows.Count];
            float x = focused!.Rect.Position.X;
            focused = target.OrderBy(e => MathF.Abs(e.Rect.Position.X - x)).First();
        }
    }

    private static void Press(Element? control) => control?.GetComponent<Button>()?.Click();

    /// <summary>The power-ups' keys (H, R and S unless the player chose others) press their button, from the board or from its own pick, as a click does.</summary>
    private void PressShortcut(GameManager game, string name)
    {
        if (screen.Kind is FocusScreenKind.Board or FocusScreenKind.RocketAim or FocusScreenKind.CellPick)
            Press(Scene.Root.FindDeep(name));
    }

    /// <summary>The ring goes where the keys act: the focused control, the aimed column, or the cell cursor.</summary>
    private void ShowRing(GameManager game)
    {
        var ring = Scene.Focus;
        ring.Target = screen.Kind switch
        {
            FocusScreenKind.CellPick => cursor.At?.Element,
            FocusScreenKind.RocketAim => ColumnOrField(game),
            FocusScreenKind.Board when focused == game.grid.gameField => ColumnOrField(game),
            _ => focused,
        };
        ring.Visible = Scene.LastDevice != InputDevice.Pointer;
        if (ring.Visible && ring.Target != null) placeKnown = true;
        // The board's focus is kept while a popup or a pick is over it, and it alone says whether the keys' column may light.
        Picker.FocusOnColumns = (screen.Kind == FocusScreenKind.Board ? focused : boardFocus ?? game.grid.gameField) == game.grid.gameField;
        int theme = Math.Clamp(game.currentTheme, 0, ScenePalette.FocusRing.Length - 1);
        ring.Color = ScenePalette.FocusRing[theme];
        ring.Inner = ScenePalette.FocusRingInner[theme];
    }

    private Element ColumnOrField(GameManager game)
    {
        int column = Picker.Current(game);
        return column >= 0 ? game.allSlots[column].Element : game.grid.gameField;
    }
}

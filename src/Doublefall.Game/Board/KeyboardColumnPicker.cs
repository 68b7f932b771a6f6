using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Constants;

namespace Doublefall.Game;

/// <summary>
/// Column picking from the keyboard. Left and Right walk a highlighted column through the
/// slots' own enter and exit handlers, and Enter or Down lets go over it through the slot's
/// release handler, so the keys obey exactly the rules the pointer does. Once a key has picked,
/// the column stays the keys' until the mouse moves or presses, even with the mouse resting on
/// another one.
/// </summary>
public sealed class KeyboardColumnPicker : Component
{
    /// <summary>The column the keys point at; -1 until a key is pressed.</summary>
    public int column = -1;

    private static readonly PointerEventData KeyEvent = new();

    private Vector2 pointerWhenKeysPicked;

    /// <summary>A key picked or dropped last, and the pointer has neither moved nor pressed since.</summary>
    public bool KeysInCharge { get; private set; }

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var pointer = Scene.Events;
        if (KeysInCharge && (pointer.IsPressed || pointer.PointerPosition != pointerWhenKeysPicked)) HandBackToPointer(game);
        if (!TakesBoardInput(game.GameState)) return;
        var keys = Scene.Keyboard;
        if (keys.WentDown(Key.Left)) Move(game, -1);
        else if (keys.WentDown(Key.Right)) Move(game, +1);
        else if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Down)) Drop(game);
    }

    private static bool TakesBoardInput(int state) =>
        state == GAMESTATE_START || state == GAMESTATE_PLAYING || state == GAMESTATE_HAMMER || state == GAMESTATE_ROCKET;

    /// <summary>A column the pointer picked meanwhile counts as the current one.</summary>
    private int Current(GameManager game) => game.SelectedSlot >= 0 ? game.SelectedSlot : column;

    /// <summary>After a turn, the keys' column shows its preview again, wherever the mouse rests.</summary>
    public void ShowColumn(GameManager game)
    {
        if (column >= 0) game.allSlots[column].OnPointerEnter(KeyEvent);
    }

    /// <summary>
    /// The mouse moved or pressed: the keys' preview goes and the column under the mouse shows
    /// its own, so a click lands where the mouse is.
    /// </summary>
    private void HandBackToPointer(GameManager game)
    {
        KeysInCharge = false;
        if (!TakesBoardInput(game.GameState)) return;
        if (column >= 0 && game.SelectedSlot == column) game.allSlots[column].OnPointerExit(KeyEvent);
        SlotUnderPointer()?.OnPointerEnter(KeyEvent);
    }

    private Slot? SlotUnderPointer()
    {
        for (var e = Scene.Events.Raycast(Scene.Events.PointerPosition); e != null; e = e.Parent)
            if (e.GetComponent<Slot>() is { } slot) return slot;
        return null;
    }

    private void TakeCharge()
    {
        KeysInCharge = true;
        pointerWhenKeysPicked = Scene.Events.PointerPosition;
    }

    private void Move(GameManager game, int step)
    {
        TakeCharge();
        int from = Current(game);
        int to = from < 0 ? NUM_COLUMNS / 2 : Math.Clamp(from + step, 0, NUM_COLUMNS - 1);
        if (to == from) return;
        if (from >= 0) game.allSlots[from].OnPointerExit(KeyEvent);
        column = to;
        game.allSlots[to].OnPointerEnter(KeyEvent);
    }

    /// <summary>
    /// A new next number clears every highlight; dropping then re-enters the remembered column
    /// first, as a pointer coming back over it would, so Enter alone repeats the last column.
    /// </summary>
    private void Drop(GameManager game)
    {
        int target = Current(game);
        if (target < 0) return;
        TakeCharge();
        column = target;
        var slot = game.allSlots[target];
        if (game.SelectedSlot != target) slot.OnPointerEnter(KeyEvent);
        slot.OnPointerUp(KeyEvent);
    }
}

using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// The column the keys and the gamepad point at. Moving it aims the slots as the pointer does,
/// through the slots' own aim and release, so every device obeys exactly the same rules. Once a
/// key has picked, the column stays the keys' until the mouse moves or presses, even with the
/// mouse resting on another one.
/// </summary>
public sealed class KeyboardColumnPicker : Component
{
    /// <summary>The column the keys point at; -1 until a key is pressed.</summary>
    public int column = -1;

    private Vector2 pointerWhenKeysPicked;

    /// <summary>A key picked or dropped last, and the pointer has neither moved nor pressed since.</summary>
    public bool KeysInCharge { get; private set; }

    /// <summary>The keys' focus on the board rests on its columns, not on the header or the power-up bar.</summary>
    public bool FocusOnColumns { get; set; } = true;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var pointer = Scene.Events;
        bool pointerMoved = Scene.LastDevice == InputDevice.Pointer && pointer.PointerPosition != pointerWhenKeysPicked;
        if (KeysInCharge && (pointer.IsPressed || pointerMoved)) HandBackToPointer(game);
    }

    /// <summary>The board takes a drop, or the rocket waits for its column.</summary>
    public static bool TakesColumnInput(int state) =>
        state == GAMESTATE_START || state == GAMESTATE_PLAYING || state == GAMESTATE_ROCKET;

    /// <summary>A column the pointer picked meanwhile counts as the current one.</summary>
    public int Current(GameManager game) => game.SelectedSlot >= 0 ? game.SelectedSlot : column;

    /// <summary>
    /// After a turn, or as the focus comes back to the board, the keys' column shows its preview
    /// again, wherever the mouse rests; the mouse takes over again as soon as it moves.
    /// </summary>
    public void ShowColumn(GameManager game)
    {
        if (column < 0) return;
        TakeCharge();
        game.allSlots[column].Aim();
    }

    /// <summary>
    /// The keys move their focus off the board: the keys' preview goes, and the column is
    /// remembered. A full column that refuses the number is lit without being the selected slot,
    /// so it goes too; so does the column under a resting mouse, or it would light beside the
    /// keys' ring. The mouse gets its column back as soon as it moves.
    /// </summary>
    public void HideColumn(GameManager game)
    {
        if (column >= 0 && (game.SelectedSlot == column || game.SelectedSlot < 0)) game.allSlots[column].LeaveAim();
        if (game.SelectedSlot >= 0) game.allSlots[game.SelectedSlot].LeaveAim();
        TakeCharge();
    }

    /// <summary>
    /// The mouse moved or pressed: the keys' preview goes and the column under the mouse shows
    /// its own, so a click lands where the mouse is.
    /// </summary>
    private void HandBackToPointer(GameManager game)
    {
        KeysInCharge = false;
        if (!TakesColumnInput(game.GameState)) return;
        if (column >= 0 && game.SelectedSlot == column) game.allSlots[column].LeaveAim();
        SlotUnderPointer()?.Aim();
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

    /// <summary>One column left or right, stopping at the edges; the first move starts from the middle.</summary>
    public void Move(GameManager game, int step)
    {
        if (!TakesColumnInput(game.GameState)) return;
        TakeCharge();
        int from = Current(game);
        int to = from < 0 ? NUM_COLUMNS / 2 : Math.Clamp(from + step, 0, NUM_COLUMNS - 1);
        if (to == from) return;
        if (from >= 0) game.allSlots[from].LeaveAim();
        column = to;
        game.allSlots[to].Aim();
    }

    /// <summary>
    /// A new next number clears every highlight; dropping then aims the remembered column first,
    /// as a pointer coming back over it would, so Enter alone repeats the last column.
    /// </summary>
    public void Drop(GameManager game)
    {
        if (!TakesColumnInput(game.GameState)) return;
        int target = Current(game);
        if (target < 0) return;
        TakeCharge();
        column = target;
        var slot = game.allSlots[target];
        if (game.SelectedSlot != target) slot.Aim();
        slot.Release();
    }
}

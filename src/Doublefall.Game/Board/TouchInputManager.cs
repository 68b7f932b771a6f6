using Doublefall.Platform.Scene;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>Keeps its own index of the column slots; play reads nothing from it.</summary>
public sealed class TouchInputManager : Component
{
    public Slot[] allSlots = new Slot[NUM_COLUMNS];
    public int selectedSlot;

    public override void Awake()
    {
        foreach (var slot in Scene.FindAll<Slot>()) allSlots[slot.indexColumn] = slot;
        selectedSlot = -1;
    }
}

using System.Numerics;
using Doublefall.Game.Core;
using Doublefall.Game.PowerUps;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.Board;

/// <summary>
/// One column: its touch area and background. Pointing at it lights it up and previews where
/// the next number lands; letting go drops it. While the rocket is aimed it is the target.
/// </summary>
public sealed class Slot : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IDropHandler, IPressable
{
    public int indexColumn;
    internal Image slotImage = null!;
    internal bool isSelected;
    internal Tile[] tiles = Array.Empty<Tile>();
    internal Tile? selectedTile;
    internal bool isAdditive;

    /// <summary>The "x2" badge over the top cell, shown with the additive preview: this drop doubles that cell.</summary>
    internal Element? doubleUpCue;

    /// <summary>Shown by the top cell while it shows the additive preview, and with it only.</summary>
    internal void ShowDoubleUp(bool shown) => doubleUpCue?.SetActive(shown);

    private Outline Outline => GetComponent<Outline>()!;

    private static GameManager Game => GameManager.Instance!;

    private Tile TopTile => tiles[NUM_ROWS - 1];

    private static ulong DropNumber => Game.dropTile.Number;

    public override void Awake()
    {
        isSelected = false;
        isAdditive = false;
        slotImage = GetComponent<Image>()!;
        tiles = Element.GetComponentsInChildren<Tile>().ToArray();
    }

    /// <summary>A click drops the next number here, or fires the rocket waiting for its column.</summary>
    public bool CanPress
    {
        get
        {
            int state = Game.GameState;
            return state == GAMESTATE_START || state == GAMESTATE_PLAYING || state == GAMESTATE_ROCKET && !Game.IsStrikeUnderway;
        }
    }

    public void OnPointerEnter(PointerEventData e) => Aim();

    /// <summary>
    /// Pointing at the column, by the pointer coming over it or by the keys choosing it: in play
    /// it previews the landing; while the rocket waits it becomes the target.
    /// </summary>
    public void Aim()
    {
        int state = Game.GameState;
        if (state == GAMESTATE_START || state == GAMESTATE_PLAYING)
        {
            Game.GameState = GAMESTATE_PLAYING;
            bool available = IsDropAvailable();
            if (Game.SelectedSlot >= 0) return;
            if (available) OnSelect(true);
            else HighlightOnly();
        }
        else if (state == GAMESTATE_ROCKET && Game.SelectedSlot < 0 && !Game.IsStrikeUnderway)
        {
            Game.SelectedSlot = indexColumn;
            slotImage.Color = COLOR_ROCKETSLOTSELECTED;
            Outline.Color = Color.Red;
        }
    }

    public void OnPointerExit(PointerEventData e) => LeaveAim();

    /// <summary>No longer pointed at: the preview or the rocket's target mark goes.</summary>
    public void LeaveAim()
    {
        int state = Game.GameState;
        if (state == GAMESTATE_PLAYING)
        {
            Log.Write("Onpointer Exit");
            OnSelect(false);
        }
        else if (state == GAMESTATE_ROCKET)
        {
            Game.SelectedSlot = -1;
            isSelected = false;
            SetColor();
            Outline.Color = Color.White;
        }
        else if (state == GAMESTATE_START && isSelected)
        {
            // Left lit by a refused drop: it goes dark as the pointer leaves.
            isSelected = false;
            SetColor();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        Log.Write("Onpointer down");
        if (Game.GameState == GAMESTATE_START) Game.GameState = GAMESTATE_PLAYING;
    }

    public void OnPointerUp(PointerEventData e) => Release(stillAimed: Element.IsAncestorOrSelfOf(e.Hovered));

    /// <summary>
    /// Letting go over the column, or Enter on it: drops the next number here, or fires the aimed
    /// rocket. The keys keep aiming their column after a drop; a pointer only while it rests on it.
    /// </summary>
    public void Release(bool stillAimed = true)
    {
        Log.Write("Onpointer Up");
        ReleaseOver("Onpointer up", stillAimed);
    }

    public void OnDrop(PointerEventData e) => ReleaseOver("OnDrop", Element.IsAncestorOrSelfOf(e.Hovered));

    /// <summary>
    /// Letting go makes the move. The state turns to move-made before the drop, so the exit
    /// that follows a lifted finger leaves the preview for the turn to find.
    /// </summary>
    private void ReleaseOver(string trace, bool stillAimed)
    {
        if (Game.GameState == GAMESTATE_PLAYING)
        {
            // No preview anywhere and no room here: the number comes back, and the column says why.
            bool refused = Game.SelectedSlot < 0 && RefusesTheNumber();
            if (refused) GetComponent<ColumnNudge>()?.Play();
            Game.GameState = GAMESTATE_MOVEMADE;
            Log.Write(trace);
            Game.TileDropped();
            isSelected = false;
            SetColor();
            // Still aimed at the refused column: it stays lit until the aim leaves it.
            if (refused && Game.GameState == GAMESTATE_START && stillAimed) HighlightOnly();
        }
        else if (Game.GameState == GAMESTATE_ROCKET && Game.SelectedSlot == indexColumn)
        {
            OnRocket();
        }
    }

    /// <summary>Full, with another number than the next one on top.</summary>
    private bool RefusesTheNumber() =>
        tiles.All(t => t.Number != 0 && t.tileType != TYPE_TILE_SHADOW) && TopTile.Number != DropNumber;

    /// <summary>True while the column has room, or its top cell matches the next number.</summary>
    public bool IsDropAvailable()
    {
        Log.Write("isDropAvailable");
        foreach (var tile in tiles)
            if (tile.Number == 0 || tile.tileType == TYPE_TILE_SHADOW) return true;
        if (TopTile.Number == DropNumber) return true;
        selectedTile = null;
        Log.Write("isDropAvailable");
        return false;
    }

    /// <summary>A full column that cannot take the number still lights up, so the player sees where they point.</summary>
    private void HighlightOnly()
    {
        isSelected = true;
        SetColor();
    }

    public void OnSelect(bool status)
    {
        isSelected = status;
        SetColor();
        string trace = "OnSelect" + (status ? "True" : "False");
        Log.Write(trace);
        if (!status)
        {
            Log.Write(trace);
            if (selectedTile != null)
            {
                Game.SelectedSlot = -1;
                selectedTile.ActivateShadowTile(false, isAdditive);
                selectedTile = null;
            }
            else
            {
                // SelectedSlot may belong to another column; leave it alone.
                Log.Write("not selected");
            }
            isAdditive = false;
            return;
        }

        var landing = tiles.FirstOrDefault(t => t.Number == 0);
        if (landing != null)
        {
            landing.ActivateShadowTile(true, false);
            selectedTile = landing;
            Game.SelectedSlot = indexColumn;
        }
        else if (TopTile.Number == DropNumber)
        {
            selectedTile = TopTile;
            Game.SelectedSlot = indexColumn;
            TopTile.ActivateShadowTile(true, true);
            isAdditive = true;
        }
    }

    /// <summary>Colours the column by the stored theme, which is the one in force, not the one being chosen.</summary>
    public void SetColor()
    {
        switch (Scene.Preferences.GetInt(PLAYERPREF_THEME))
        {
            case THEME_NEUTRAL: Paint(THEME_DEFAULT_COLORBAR, THEME_DEFAULT_COLORSLOT); break;
            case THEME_DARK: Paint(THEME_DARK_COLORBAR, THEME_DARK_COLORSLOT); break;
            case THEME_SOFT: Paint(THEME_SOFT_COLORBAR, THEME_SOFT_COLORSLOT); break;
            case THEME_SPECIAL: Paint(THEME_SPECIAL_COLORBAR, THEME_SPECIAL_COLORSLOT); break;
        }
    }

    private void Paint(Color32 selected, Color32 idle) => slotImage.Color = isSelected ? selected : idle;

    /// <summary>The rocket's pick; one per use, so a further release during the flight is ignored.</summary>
    public void OnRocket()
    {
        Log.Write("OnRocket");
        if (!Game.TakePick(GAMESTATE_ROCKET)) return;
        Outline.Enabled = true;
        var endPosition = new Vector3(Rect.Position.X, tiles[0].Rect.Position.Y, 0);
        RocketController.Instance?.OnDeploy(endPosition, indexColumn);
        Outline.Color = Color.White;
    }

    public void OnReset()
    {
        isSelected = false;
        selectedTile = null;
        isAdditive = false;
        foreach (var tile in tiles)
        {
            if (tile.Number == 0) tile.ActivateShadowTile(false, false);
            if (tile.Number != 0 && tile.tileType == TYPE_TILE_ADDITIVE) tile.ActivateShadowTile(false, true);
        }
        Outline.Color = Color.White;
        Outline.Enabled = true;
        SetColor();
    }
}

using System.Numerics;
using System.Text.Json;
using Doublefall.Game.Core;
using Doublefall.Game.Input;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Platform.Ads;
using Doublefall.Platform.Audio;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Storage;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tools.Facts;

/// <summary>
/// Where the board and the controls rest on the canvas (y up), read off the real scene played
/// headless: the board's columns and rows, every control of the board, and those of the game-over
/// card and the settings once each has come in. A window check clicks there, so a change of layout
/// moves its clicks with it.
/// </summary>
public static class ScenePlaces
{
    /// <summary>Long enough for any card to come in and settle.</summary>
    private const float CardSeconds = 2f;

    public static void Write(Utf8JsonWriter w)
    {
        var store = new MemoryPreferences();
        store.SetString(PLAYERPREF_GAMEFIELD, OneFromFull());
        store.SetString(PLAYERPREF_DROPTILE, "2");
        store.SetInt(PLAYERPREF_CRYSTALCOUNT, 100);
        var ads = new OfflineAdSdk();
        using var session = GameSession.Create(GameApp.Services(store, new SilentAudioBackend(), ads, seed: 1), new GameOptions());
        var player = new DriverPlayer(session);
        var game = GameManager.Instance!;
        player.RunUntil(() => game.GameState == GAMESTATE_START, "start");

        var cell = game.allTiles[0, 0].Element.Rect;
        w.WriteNumber("cell", MathF.Round(cell.Size.X * cell.LossyScale.X));
        w.WriteNumber("columnY", Round(game.allSlots[0].Element.Rect.Position.Y));
        w.WriteStartArray("columnsX");
        foreach (var slot in game.allSlots) w.WriteNumberValue(Round(slot.Element.Rect.Position.X));
        w.WriteEndArray();
        // Row 0 is the bottom row.
        w.WriteStartArray("rowsY");
        for (int r = 0; r < NUM_ROWS; r++) w.WriteNumberValue(Round(game.allTiles[r, 0].Element.Rect.Position.Y));
        w.WriteEndArray();

        w.WriteStartObject("controls");
        WriteControls(w, FocusOrder.Flat(FocusOrder.Board(game, session.Scene.Root)));
        player.Drop(0); // the last cell: the game-over card
        player.Wait(CardSeconds);
        WriteControls(w, FocusOrder.Flat(FocusOrder.Popup(game.popupGameOver.Element)));
        player.Tap(ScenePopups.ContinueByCrystals);
        player.RunUntil(() => game.GameState == GAMESTATE_START, "continue");
        player.Tap(SceneSettings.OpenControl);
        player.Wait(CardSeconds);
        WriteControls(w, FocusOrder.Flat(FocusOrder.Popup(game.popupSettings.Element)));
        w.WriteEndObject();
        session.Quit();
    }

    private static void WriteControls(Utf8JsonWriter w, IEnumerable<Element> controls)
    {
        foreach (var control in controls)
        {
            if (control == GameManager.Instance!.grid.gameField) continue; // the columns stand for it
            var at = control.Rect.Position;
            w.WriteStartArray(control.Name);
            w.WriteNumberValue(Round(at.X));
            w.WriteNumberValue(Round(at.Y));
            w.WriteEndArray();
        }
    }

    private static float Round(float v) => MathF.Round(v, 1);

    /// <summary>Every cell filled but the top of column 0, in 4s and 8s where nothing touches its equal: one drop ends the game.</summary>
    private static string OneFromFull()
    {
        var cells = new string[NUM_ROWS * NUM_COLUMNS];
        for (int r = 0; r < NUM_ROWS; r++)
            for (int c = 0; c < NUM_COLUMNS; c++)
                cells[r * NUM_COLUMNS + c] = r == NUM_ROWS - 1 && c == 0 ? "0" : (r + c) % 2 == 0 ? "4" : "8";
        return string.Join(",", cells);
    }
}

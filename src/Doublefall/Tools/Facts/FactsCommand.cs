using System.CommandLine;
using System.Text.Json;
using Doublefall.Game.Core;
using Doublefall.Game.Scene;
using Doublefall.Launch;
using Doublefall.Rendering;

namespace Doublefall.Tools.Facts;

/// <summary>
/// `doublefall facts`, left out of the help: the game's own numbers that scripts outside it check
/// the window against (the canvas, the board's size, the focus ring's colour per theme as it
/// reaches the screen, where the board and the controls rest), as one JSON object, so no script
/// copies them or reads them from the code.
/// </summary>
public static class FactsCommand
{
    public static Command Create()
    {
        var command = new Command("facts", "Prints the game's numbers that outside checks compare the window with, as JSON.") { Hidden = true };
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            output.WriteLine(Json());
            return ExitCodes.Ok;
        });
        return command;
    }

    public static string Json()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("canvasWidth", SceneLayout.CanvasWidth);
            w.WriteNumber("canvasHeight", SceneLayout.CanvasHeight);
            w.WriteNumber("rows", Constants.NUM_ROWS);
            w.WriteNumber("columns", Constants.NUM_COLUMNS);
            w.WriteStartArray("focusRing");
            foreach (var colour in ScenePalette.FocusRing)
            {
                var shown = Colors.ToRaylib(colour);
                w.WriteStringValue($"{shown.R:x2}{shown.G:x2}{shown.B:x2}");
            }
            w.WriteEndArray();
            ScenePlaces.Write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}

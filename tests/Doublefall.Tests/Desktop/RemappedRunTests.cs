using System.Text.Json.Nodes;
using Doublefall.Platform.Input;
using Doublefall.Tests.Input;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Tests.Desktop;

/// <summary>Scripted runs on a settings.json that puts every action on a key of its own: the driver's keys are the keyboard's, as a player presses them.</summary>
public class RemappedRunTests
{
    /// <summary>Aim, drop, aim, drop, the hammer on the lone 2 and back out of the settings: the game's own keys.</summary>
    private static readonly Key[] Play =
        [Key.Right, Key.Down, Key.Left, Key.Left, Key.Enter, Key.H, Key.Backspace, Key.Right, Key.Right, Key.Right, Key.Down];

    private static string Script(IEnumerable<Key> keys) => string.Join("; ", keys.Select(k => "key " + KeyNames.Name(k)));

    private static Key Remapped(Key key)
    {
        foreach (var action in Doublefall.Game.Input.KeyActions.All)
            if (action.Default == key) return Hands.Remap.Single(r => r.Intent == action.Intent).Key;
        return key;
    }

    private static void WriteRemap(AppRun app, JsonObject? extra = null)
    {
        var keys = new JsonObject();
        foreach (var (intent, key) in Hands.Remap)
            keys[Doublefall.Game.Input.KeyActions.All[Doublefall.Game.Input.KeyActions.IndexOf(intent)].Name] = KeyNames.Name(key);
        foreach (var (name, value) in extra ?? []) keys[name] = value?.DeepClone();
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(Path.Combine(app.DataDir, "settings.json"), new JsonObject { ["Keys"] = keys }.ToJsonString());
    }

    private static string BoardAfter(AppRun app, string script) => BoardAfter(app, [], script);

    private static string BoardAfter(AppRun app, string first, string second, string script) => BoardAfter(app, [first, second], script);

    private static string BoardAfter(AppRun app, string[] extra, string script)
    {
        app.Run(["--seed", "11", .. extra, "--do", script, "--print-state"]);
        Assert.Equal(0, app.ExitCode);
        return app.PrintedState().GetProperty("board").GetString()!;
    }

    [Fact]
    public void The_new_keys_play_what_the_old_ones_did_and_the_old_ones_play_nothing()
    {
        using var still = new AppRun();
        string untouched = BoardAfter(still, "wait 1");
        using var plain = new AppRun();
        string played = BoardAfter(plain, Script(Play));
        Assert.NotEqual(untouched, played);

        using var remapped = new AppRun();
        WriteRemap(remapped);
        Assert.Equal(played, BoardAfter(remapped, Script(Play.Select(Remapped))));
        Assert.DoesNotContain("Settings: Keys", File.ReadAllText(remapped.LogPath));

        using var oldKeys = new AppRun();
        WriteRemap(oldKeys);
        Assert.Equal(untouched, BoardAfter(oldKeys, Script(Play)));
    }

    [Fact]
    public void Bindings_the_game_cannot_use_cost_only_themselves_and_the_file_is_left_as_written()
    {
        using var app = new AppRun();
        WriteRemap(app, new JsonObject { ["Jump"] = "x", ["Rocket"] = "hyper", ["Swap"] = 7, ["Hammer"] = "escape" });
        var written = KeysIn(app);
        // Hammer, Rocket and Swap keep the game's own H, R and S; the rest of the remap holds.
        using var plain = new AppRun();
        string expected = BoardAfter(plain, "key right; key down; key h; key escape; key left; key enter");
        Assert.Equal(expected, BoardAfter(app, "key l; key k; key h; key escape; key j; key o"));
        var log = File.ReadAllText(app.LogPath);
        Assert.Contains("\"Jump\" is no action", log);
        Assert.Contains("'hyper' is no key's name", log);
        Assert.Contains("\"Swap\": a key is written as its name in quotes", log);
        Assert.Contains("\"Hammer\": escape cannot be chosen", log);
        Assert.True(JsonNode.DeepEquals(written, KeysIn(app)), "the player's keys are left as written until they choose again");
    }

    /// <summary>A key another action had is the card's while it waits: the driver presses it at once, as a player would, and the swap is stored.</summary>
    [Fact]
    public void A_script_gives_the_card_a_key_another_action_had()
    {
        using var app = new AppRun();
        app.Run("--do", "tap ButtonSettings; tap ButtonControls; tap ButtonKeyHammer; key r; key escape; key escape; key r", "--print-state");
        Assert.Equal(0, app.ExitCode);
        Assert.Equal("r", (string?)KeysIn(app)!["Hammer"]);
        Assert.Equal("h", (string?)KeysIn(app)!["Rocket"]);
        // The last r is the hammer's now: it switches the hammer on, or with none left opens the shop.
        Assert.Contains(app.PrintedState().GetProperty("gameState").GetInt32(), new[] { GAMESTATE_HAMMER, GAMESTATE_POPUPBUY });
    }

    /// <summary>The replay presses the recorded keys with the recorded choice, whatever the data folder's settings say now.</summary>
    [Fact]
    public void A_remapped_run_replays_on_the_keys_it_was_played_with()
    {
        using var app = new AppRun();
        WriteRemap(app);
        string recording = Path.Combine(Path.GetTempPath(), "doublefall-remap-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            // The card is used as it plays: PageUp to the gear, O, PageUp twice round to CONTROLS, O,
            // PageDown twice to DROP, O, then M; Delete twice goes back to the board, where M drops.
            string card = "key pageup; key pageup; key pageup; key o; wait 1; key pageup; key pageup; key o; wait 1; "
                + "key pagedown; key pagedown; key o; key m; key delete; wait 1; key delete; wait 1; key j; key m";
            string played = BoardAfter(app, "--record", recording, Script(Play.Select(Remapped)) + "; " + card);
            Assert.Equal("m", (string?)KeysIn(app)!["Drop"]);
            Assert.Contains("\"keys\":{", File.ReadAllText(recording).Split('\n')[0]);
            File.Delete(Path.Combine(app.DataDir, "settings.json")); // the player went back to the game's own keys since
            app.Run("--replay", recording, "--headless", "--print-state");
            Assert.Equal(0, app.ExitCode);
            Assert.Equal(played, app.PrintedState().GetProperty("board").GetString());
            Assert.False(File.Exists(Path.Combine(app.DataDir, "settings.json")), "a replay's choice of keys stays in the replay");
        }
        finally
        {
            File.Delete(recording);
        }
    }

    private static JsonNode? KeysIn(AppRun app) => JsonNode.Parse(File.ReadAllText(Path.Combine(app.DataDir, "settings.json")))!["Keys"];
}

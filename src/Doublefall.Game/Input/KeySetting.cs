using System.Text.Json.Nodes;
using Doublefall.Platform.Diagnostics;
using Doublefall.Platform.Storage;

namespace Doublefall.Game.Input;

/// <summary>The keys of one's choosing as settings.json keeps them: <see cref="SettingsTable.Keys"/>, an action's name to its key's name.</summary>
public static class KeySetting
{
    /// <summary>The stored choices; what cannot be used keeps the game's own key and is named in the log, unless asked to keep quiet.</summary>
    public static KeyChoices Read(ISettings settings, bool quiet = false)
    {
        var stored = settings.Get(SettingsTable.Keys);
        if (stored == null) return new KeyChoices();
        var problems = new List<string>();
        var pairs = new List<KeyValuePair<string, string?>>();
        foreach (var (action, key) in stored)
            pairs.Add(new(action, key is JsonValue value && value.TryGetValue(out string? name) ? name : null));
        var choices = KeyChoices.FromNames(pairs, problems);
        if (!quiet)
            foreach (var problem in problems) Log.Write($"Settings: {SettingsTable.Keys.Path}: {problem}");
        return choices;
    }

    /// <summary>Stores every action's key at once, so the file always holds the whole of the player's choice.</summary>
    public static void Store(ISettings settings, KeyChoices choices)
    {
        var keys = new JsonObject();
        foreach (var (action, key) in choices.ToNames()) keys[action] = key;
        settings.Set(SettingsTable.Keys, keys);
    }
}

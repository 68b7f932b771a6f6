using System.Text.Json.Nodes;

namespace Doublefall.Platform.Storage;

/// <summary>Reads a setting's value from its JSON; false when the value is not one the setting takes.</summary>
public delegate bool SettingParse<T>(JsonNode node, out T value);

/// <summary>
/// One stored setting of ours in settings.json: the section it lives in (empty for the top
/// object), its name, what it may hold in words, and what it is for. The README's table of
/// settings is checked against these rows.
/// </summary>
public abstract record Setting(string Section, string Name, string Expected, string Meaning)
{
    /// <summary>Where it lives, as the log and the README name it: "ads.fill", "ReduceMotion".</summary>
    public string Path => Section.Length == 0 ? Name : $"{Section}.{Name}";

    /// <summary>The default as the file holds it; null for a setting whose owner writes it (the window's place).</summary>
    public abstract JsonNode? DefaultJson { get; }

    /// <summary>The default in the words of the log and the README: a text without its quotes.</summary>
    public string DefaultText => DefaultJson switch
    {
        null => "none",
        JsonValue value when value.TryGetValue(out string? text) => text,
        var node => node.ToJsonString(),
    };
}

/// <summary>A setting whose value is a <typeparamref name="T"/>, with its default and its reading and writing.</summary>
public sealed record Setting<T>(string Section, string Name, T Default, SettingParse<T> Parse, Func<T, JsonNode?> Write, string Expected, string Meaning)
    : Setting(Section, Name, Expected, Meaning)
{
    public override JsonNode? DefaultJson => Write(Default);
}

/// <summary>An on/off setting that may follow the desktop's own choice instead of holding its own.</summary>
public enum SwitchChoice
{
    System,
    On,
    Off,
}

using Doublefall.Devices;
using Doublefall.Game.Input;
using Doublefall.Platform.Input;
using Doublefall.Tests.Fixture;
using Doublefall.Tools.Headless;

namespace Doublefall.Tests.Input;

/// <summary>
/// The one key table and what is read from it: every key of the platform has its name and its key
/// of the window, every key a binding names reaches the game from the window, and the README lists
/// the names the table gives.
/// </summary>
public class KeyTableTests
{
    [Fact]
    public void Every_key_has_one_row_in_order_with_a_name_of_its_own()
    {
        var keys = Enum.GetValues<Key>();
        Assert.Equal(keys.Length, KeyNames.Count);
        Assert.True(KeyNames.Count <= ButtonsThisFrame.MaxButtons, "the keyboard holds one bit per key");
        for (int i = 0; i < keys.Length; i++) Assert.Equal((Key)i, KeyNames.All[i].Key);
        var names = KeyNames.All.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(KeyNames.All, k => Assert.False(string.IsNullOrWhiteSpace(k.Caption)));
        Assert.All(names, n => Assert.Equal(n.ToLowerInvariant(), n));
        Assert.All(keys, k => Assert.True(KeyNames.TryParse(KeyNames.Name(k).ToUpperInvariant(), out var back) && back == k));
    }

    /// <summary>Shift+Tab is Tab with Shift held; every other key is a key of the window's own.</summary>
    [Fact]
    public void Every_key_of_the_platform_is_a_key_the_window_hears()
    {
        var heard = DeviceKeys.Rows.Select(r => r.Game).ToHashSet();
        var unheard = Enum.GetValues<Key>().Where(k => k != Key.ShiftTab && !heard.Contains(k)).ToList();
        Assert.True(unheard.Count == 0, $"no key of the window for: {string.Join(", ", unheard)}");
        Assert.Contains(Key.Tab, heard);
        var devices = DeviceKeys.Rows.Select(r => r.Device).ToList();
        Assert.Equal(devices.Count, devices.Distinct().Count());
    }

    public static TheoryData<string> Maps => new() { "standard", "dev keys", "remapped" };

    /// <summary>A key added to the bindings must be one the window hands over, or it is dead in the window while every headless test passes.</summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_key_a_binding_names_reaches_the_game_from_the_window(string map)
    {
        var chosen = new KeyChoices();
        chosen.Bind(KeyActions.IndexOf(PlayerIntent.Hammer), Key.Keypad7);
        chosen.Bind(KeyActions.IndexOf(PlayerIntent.Previous), Key.PageUp);
        var bindings = map switch
        {
            "standard" => PlayerBindings.Standard,
            "dev keys" => PlayerBindings.WithDevKeys,
            _ => chosen.Map(devKeys: false),
        };
        var heard = DeviceKeys.Rows.Select(r => r.Game).Append(Key.ShiftTab).ToHashSet();
        Assert.NotEmpty(bindings.Keys);
        Assert.All(bindings.Keys, b => Assert.True(heard.Contains(b.Key), $"{b.Key} is bound to {b.Intent} but the window never hands it over"));
    }

    [Fact]
    public void The_driver_names_keys_as_the_table_does()
    {
        Assert.Equal("shift+tab", DriverScript.KeyName(Key.ShiftTab));
        var press = Assert.IsType<DriverAction.PressKey>(Assert.Single(DriverScript.Parse("key PageDown")));
        Assert.Equal(Key.PageDown, press.Key);
        var refused = Assert.Throws<ScriptException>(() => DriverScript.Parse("key hyper"));
        Assert.Contains("unknown key 'hyper'", refused.Message);
        Assert.Contains("keypadadd", refused.Message);
    }

    [Fact]
    public void The_readme_lists_the_key_names_of_the_table()
    {
        var expected = string.Join(", ", KeyNames.All.Select(k => $"`{k.Name}`")) + ".";
        Assert.Equal(expected, ReadmeBlock("key names"));
    }

    [Fact]
    public void The_readme_lists_the_actions_of_the_controls_card_with_their_own_keys()
    {
        var expected = new List<string> { "  | action | stored as | key until chosen |", "  |---|---|---|" };
        expected.AddRange(KeyActions.All.Select(a => $"  | {a.Words} | `{a.Name}` | {KeyNames.Caption(a.Default)} |"));
        Assert.Equal(string.Join("\n", expected), ReadmeBlock("chosen keys"));
    }

    /// <summary>The lines between a README's marker comments: "&lt;!-- NAME: ... --&gt;" and "&lt;!-- end of NAME --&gt;", each on a line of its own.</summary>
    private static string ReadmeBlock(string name)
    {
        var lines = RepoFiles.Readme.Split('\n');
        int start = Array.FindIndex(lines, l => l.Trim().StartsWith($"<!-- {name}:", StringComparison.Ordinal));
        int end = Array.FindIndex(lines, l => l.Trim() == $"<!-- end of {name} -->");
        Assert.True(start >= 0 && end > start, $"README.md has no block \"{name}\"");
        return string.Join("\n", lines[(start + 1)..end]);
    }
}

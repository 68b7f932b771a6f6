using System.Text.Json.Nodes;
using Doublefall.Platform.Ads;
using Doublefall.Platform.UI;

namespace Doublefall.Platform.Storage;

/// <summary>
/// Every setting of ours that settings.json keeps, one row each: where it lives, its default and
/// what it may hold. settings.json's reader, the settings card and the README's table all read
/// these rows, so a new setting is a row here and the code that uses its value.
/// </summary>
public static class SettingsTable
{
    public const string AdsSection = "ads";
    public const float MaxLoadDelaySeconds = 60f;

    public static readonly Setting<string> InterstitialUnitId = UnitId("interstitialUnitId", "doublefall-interstitial", "the interstitial");
    public static readonly Setting<string> RewardedUnitId = UnitId("rewardedUnitId", "doublefall-rewarded", "the rewarded video");
    public static readonly Setting<string> BannerUnitId = UnitId("bannerUnitId", "doublefall-banner", "the banner");

    public static readonly Setting<float> LoadDelaySeconds = new(AdsSection, "loadDelaySeconds", 2f,
        static (JsonNode node, out float seconds) =>
        {
            double d = 0;
            bool ok = node is JsonValue value && value.TryGetValue(out d) && d >= 0 && d <= MaxLoadDelaySeconds;
            seconds = (float)d;
            return ok;
        },
        static seconds => JsonValue.Create(seconds), $"a number of seconds from 0 to {MaxLoadDelaySeconds}", "how long an ad takes to load, on the game's clock");

    public static readonly Setting<AdFill> Fill = new(AdsSection, "fill", AdFill.Always,
        static (JsonNode node, out AdFill fill) =>
        {
            AdFill? read = node switch
            {
                JsonValue v when v.TryGetValue(out string? text) => AdFill.Parse(text),
                JsonValue v when v.TryGetValue(out double share) && share >= 0 && share <= 1 => new AdFill(share),
                _ => null,
            };
            fill = read ?? default;
            return read != null;
        },
        static fill => JsonValue.Create(fill.ToString()), "\"always\", \"never\" or a share from 0 to 1", "the share of ad requests the simulated network fills (drawn from --seed)");

    /// <summary>The window's size and place, and whether it was maximised or fullscreen; written by the window when it closes.</summary>
    public static readonly Setting<JsonObject?> Window = new("", "Window", null,
        static (JsonNode node, out JsonObject? section) =>
        {
            section = node as JsonObject;
            return section != null;
        },
        static section => section?.DeepClone(), "an object of \"X\", \"Y\", \"Width\", \"Height\", \"Maximized\", \"Fullscreen\"",
        "where the window was, restored at the next start within the screens present");

    public static readonly Setting<SwitchChoice> ReduceMotion = new("", "ReduceMotion", SwitchChoice.System, ReadSwitch, WriteSwitch,
        "\"system\", true or false", "no shakes, particles or flights; tiles and popups fade in place (\"system\" follows the desktop's setting)");

    /// <summary>
    /// The keys the player chose on the controls card: an object of the actions' names and the
    /// keys' names; the game reads it with care (a binding it cannot use costs only itself).
    /// </summary>
    public static readonly Setting<JsonObject?> Keys = new("", "Keys", null,
        static (JsonNode node, out JsonObject? keys) =>
        {
            keys = node as JsonObject;
            return keys != null;
        },
        static keys => keys?.DeepClone(), "an object of action names and key names, as \"Hammer\": \"j\"",
        "the keys of the controls card; an action missing, or given a key that cannot be used, keeps the game's own");

    /// <summary>The ad network's rows, which a start writes into the file with their defaults where they are missing.</summary>
    public static IReadOnlyList<Setting> Ads { get; } = [InterstitialUnitId, RewardedUnitId, BannerUnitId, LoadDelaySeconds, Fill];

    public static IReadOnlyList<Setting> All { get; } = [.. Ads, Window, ReduceMotion, Keys];

    /// <summary>A switch of ours on the settings card: its control's name, its words and its icon.</summary>
    public sealed record CardSwitch(Setting<SwitchChoice> Setting, string Control, string Label, IconKind Icon);

    public static IReadOnlyList<CardSwitch> CardSwitches { get; } =
    [
        new(ReduceMotion, "ToggleReduceMotion", "REDUCE MOTION", IconKind.Motion),
    ];

    private static Setting<string> UnitId(string name, string fallback, string meaning) => new(AdsSection, name, fallback,
        static (JsonNode node, out string id) =>
        {
            id = node is JsonValue value && value.TryGetValue(out string? text) ? text.Trim() : "";
            return id.Length > 0;
        },
        static id => JsonValue.Create(id), "an ad unit identifier", $"the ad unit identifier of {meaning}");

    private static bool ReadSwitch(JsonNode node, out SwitchChoice choice)
    {
        choice = SwitchChoice.System;
        if (node is not JsonValue value) return false;
        if (value.TryGetValue(out bool on))
        {
            choice = on ? SwitchChoice.On : SwitchChoice.Off;
            return true;
        }
        return value.TryGetValue(out string? text) && text == "system";
    }

    private static JsonNode WriteSwitch(SwitchChoice choice) => choice switch
    {
        SwitchChoice.On => JsonValue.Create(true),
        SwitchChoice.Off => JsonValue.Create(false),
        _ => JsonValue.Create("system"),
    };
}

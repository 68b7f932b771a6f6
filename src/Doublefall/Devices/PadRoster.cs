using Doublefall.Platform.Diagnostics;

namespace Doublefall.Devices;

/// <summary>
/// Writes to the log each pad as it comes and goes, and whether it has a mapping: a pad without one
/// is seen and named but gives no button, so the line says where its mapping goes.
/// </summary>
/// <param name="dataDir">Where gamecontrollerdb.txt is read from.</param>
/// <param name="given">The GUIDs the player's or the launcher's mappings cover.</param>
public sealed class PadRoster(string dataDir, IReadOnlySet<string> given)
{
    private readonly string?[] names = new string?[GamepadInput.MaxPads];

    /// <summary>What the poll found at the pad's place; a change is logged.</summary>
    public void See(int pad, bool available, Func<int, string> nameOf)
    {
        if (available == (names[pad] != null)) return;
        if (!available)
        {
            Log.Write($"Gamepad {pad} gone: {names[pad]}");
            names[pad] = null;
            return;
        }
        string name = names[pad] = nameOf(pad);
        Log.Write($"Gamepad {pad} connected: {name}{Mapping(EvdevPadIds.GuidOf(name))}");
    }

    private string Mapping(string? guid)
    {
        string where = $"add its SDL mapping line to {Path.Combine(dataDir, PadMappings.FileName)} or {PadMappings.Variable} (the README's Gamepads section says how)";
        if (guid == null) return $"; if its buttons do nothing it has no mapping: {where}";
        if (given.Contains(guid)) return $" ({guid}), mapped by the mappings given";
        if (BuiltInPadList.Guids is not { } builtIn) return $" ({guid}); if its buttons do nothing it has no mapping: {where}";
        if (builtIn.Contains(guid)) return $" ({guid}), mapped by the windowing library's own list";
        return $" ({guid}) has no mapping, so its buttons do nothing: {where}";
    }
}

namespace Doublefall.Platform.Storage;

/// <summary>The settings of ours, read and written by the rows of <see cref="SettingsTable"/>.</summary>
public interface ISettings
{
    /// <summary>The stored value, or the row's default where it is missing or cannot be used.</summary>
    T Get<T>(Setting<T> setting);

    /// <summary>Stores the value at once.</summary>
    void Set<T>(Setting<T> setting, T value);

    /// <summary>What the desktop's own setting says for a switch that follows it; null while it is not known (or never can be).</summary>
    bool? DesktopChoice(Setting<SwitchChoice> setting);
}

/// <summary>What a switch that may follow the desktop means now, and how one press turns it.</summary>
public static class SwitchSettings
{
    /// <summary>On when it says so, or when it follows a desktop that says so; off where the desktop says nothing.</summary>
    public static bool InForce(this ISettings settings, Setting<SwitchChoice> setting) => settings.Get(setting) switch
    {
        SwitchChoice.On => true,
        SwitchChoice.Off => false,
        _ => settings.DesktopChoice(setting) ?? false,
    };

    /// <summary>
    /// Turns what is in force the other way. Landing where the desktop stands, the switch follows
    /// the desktop again, so a player who tries the other way and comes back has changed nothing.
    /// </summary>
    public static void Flip(this ISettings settings, Setting<SwitchChoice> setting)
    {
        bool on = !settings.InForce(setting);
        bool desktop = settings.DesktopChoice(setting) ?? false;
        settings.Set(setting, on == desktop ? SwitchChoice.System : on ? SwitchChoice.On : SwitchChoice.Off);
    }
}

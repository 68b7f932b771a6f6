namespace Doublefall.Platform.Storage;

/// <summary>Settings kept in memory: a headless scene's without a data folder, and tests'.</summary>
public sealed class MemorySettings : ISettings
{
    private readonly Dictionary<Setting, object?> values = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Setting, bool> desktop = new(ReferenceEqualityComparer.Instance);

    public T Get<T>(Setting<T> setting) => values.TryGetValue(setting, out var value) ? (T)value! : setting.Default;

    public void Set<T>(Setting<T> setting, T value) => values[setting] = value;

    public bool? DesktopChoice(Setting<SwitchChoice> setting) => desktop.TryGetValue(setting, out bool on) ? on : null;

    /// <summary>Stands for the desktop's own setting, as a test gives it.</summary>
    public void SetDesktopChoice(Setting<SwitchChoice> setting, bool on) => desktop[setting] = on;
}

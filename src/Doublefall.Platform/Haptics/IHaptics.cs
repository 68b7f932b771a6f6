using Doublefall.Platform.Diagnostics;

namespace Doublefall.Platform.Haptics;

public enum HapticPulse
{
    /// <summary>The plugin's short pop.</summary>
    Pop,

    /// <summary>The device's standard vibration, a little longer.</summary>
    Vibration,
}

/// <summary>Vibration: the plugin's initialise and short pop, and the device's standard vibration.</summary>
public interface IHaptics
{
    /// <summary>Each pulse as it is asked for, so a device without a motor can show it instead.</summary>
    event Action<HapticPulse>? Felt;

    void Initialize();
    void Pop();
    void Vibrate();
}

/// <summary>A desktop has no vibration motor: this one counts and logs each pulse and tells whoever shows it.</summary>
public sealed class CountingHaptics : IHaptics
{
    public event Action<HapticPulse>? Felt;

    public int Initializations { get; private set; }
    public int Pops { get; private set; }
    public int Vibrations { get; private set; }

    public void Initialize() => Initializations++;

    public void Pop()
    {
        Pops++;
        Log.Write("Haptics: short pop");
        Felt?.Invoke(HapticPulse.Pop);
    }

    public void Vibrate()
    {
        Vibrations++;
        Log.Write("Haptics: vibration");
        Felt?.Invoke(HapticPulse.Vibration);
    }
}

namespace Doublefall.Platform.Haptics;

/// <summary>Vibration: the plugin's initialise and short pop, and the device's standard vibration.</summary>
public interface IHaptics
{
    void Initialize();
    void Pop();
    void Vibrate();
}

/// <summary>A desktop has no vibration motor; this one counts what was asked of it.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int Initializations { get; private set; }
    public int Pops { get; private set; }
    public int Vibrations { get; private set; }

    public void Initialize() => Initializations++;
    public void Pop() => Pops++;
    public void Vibrate() => Vibrations++;
}

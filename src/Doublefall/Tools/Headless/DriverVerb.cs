namespace Doublefall.Tools.Headless;

/// <summary>One verb of a driver script: how it is written, and how its argument is read into an action.</summary>
/// <param name="Name">The verb itself, as the script writes it in any case.</param>
/// <param name="Usage">The verb with its arguments, as <c>--help</c> and the README show it.</param>
/// <param name="Read">Reads the action from its whole text and the argument after the verb.</param>
public sealed class DriverVerb(string Name, string Usage, Func<string, string, DriverAction> Read)
{
    public string Name { get; } = Name;

    public string Usage { get; } = Usage;

    public Func<string, string, DriverAction> Read { get; } = Read;
}

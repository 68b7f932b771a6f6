using Doublefall.Game.Scene;
using Doublefall.Platform.Input;

namespace Doublefall.Tools.Headless;

/// <summary>One step of a driver script; <see cref="Text"/> is how it was written, for messages.</summary>
public abstract record DriverAction(string Text)
{
    public sealed record Wait(string Text, float Seconds) : DriverAction(Text);
    public sealed record Drop(string Text, int Column) : DriverAction(Text);
    public sealed record Tap(string Text, string ElementName) : DriverAction(Text);
    public sealed record Hammer(string Text, int Row, int Column) : DriverAction(Text);
    public sealed record Rocket(string Text, int Column) : DriverAction(Text);
    public sealed record Swap(string Text, int Row1, int Column1, int Row2, int Column2) : DriverAction(Text);
    public sealed record Buy(string Text, PowerupKind Kind) : DriverAction(Text);
    public sealed record PressKey(string Text, Key Key) : DriverAction(Text);
    public sealed record PressPad(string Text, PadButton Button) : DriverAction(Text);
    public sealed record Ad(string Text, bool Finish) : DriverAction(Text);
    public sealed record Background(string Text) : DriverAction(Text);
    public sealed record Foreground(string Text) : DriverAction(Text);
    public sealed record Quit(string Text) : DriverAction(Text);
}

/// <summary>A driver action that cannot be read or cannot be carried out; the run exits 2 without storing.</summary>
public sealed class ScriptException(string action, string reason) : Exception($"'{action}': {reason}")
{
    public string Action { get; } = action;
}

namespace Doublefall.Game.Scene;

/// <summary>A run of the driver went past its bound of game time; names what stood in its way, when known.</summary>
public sealed class DriverTimeoutException(string action, string? obstacle = null)
    : Exception($"'{action}' did not finish within {DriverPlayer.BoundSeconds} s of game time" + (obstacle == null ? "" : $": {obstacle}"))
{
    public string Action { get; } = action;

    public string? Obstacle { get; } = obstacle;
}

using Doublefall.Platform.Tweening;

namespace Doublefall.Game;

/// <summary>
/// The tweens that carry a power-up button over the next number. Putting the button back at
/// rest stops them, or one still running would carry it off again: left within 0.15 s of
/// switching on, the button would come to rest over the next number instead of in its bar.
/// </summary>
internal sealed class PowerupFlight
{
    private readonly List<Tween> running = new();

    public Tween Track(Tween tween)
    {
        running.RemoveAll(t => t.IsComplete || t.IsKilled);
        running.Add(tween);
        return tween;
    }

    public void Stop()
    {
        foreach (var tween in running) tween.Kill();
        running.Clear();
    }
}

using System.Numerics;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;
using static Doublefall.Game.Core.Constants;

namespace Doublefall.Game.PowerUps;

/// <summary>
/// The tweens that carry a power-up button over the next number. Putting the button back at
/// rest stops them, or one still running would carry it off again: left within 0.15 s of
/// switching on, the button would come to rest over the next number instead of in its bar.
/// </summary>
internal sealed class PowerupFlight
{
    private readonly List<Tween> running = new();

    /// <summary>The switch-on flight: the button grows and flies over the next number; <paramref name="arrived"/> runs once it is there.</summary>
    public void Launch(RectTransform button, Vector3 overNextNumber, Action arrived)
    {
        Track(button.TweenScale(new Vector3(1.75f, 1.75f, 0), 0.4f));
        Track(button.TweenPosition(overNextNumber, ANIMATION_DURATION).SetEase(Ease.InOutQuad).OnComplete(arrived));
    }

    private Tween Track(Tween tween)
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

using System.Collections;
using System.Numerics;
using Doublefall.Game.Audio;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Board;

/// <summary>
/// The feedback of a refused drop: the column shakes sideways, dying out, and a soft knock plays.
/// A sixth of a column's width at first, so it reads even in the smallest window. A new nudge
/// starts from the column's resting place, and every nudge ends there.
/// </summary>
public sealed class ColumnNudge : Component
{
    public const float Duration = 0.36f;
    private const float Amplitude = 28f;
    private const int Swings = 4;

    private Vector2? rest;

    public bool IsPlaying => rest != null;

    /// <summary>With motion reduced only the knock plays.</summary>
    public void Play()
    {
        if (Scene.ReduceMotion)
        {
            AudioManager.Instance?.OnColumnFull();
            return;
        }
        StopAllRoutines();
        rest ??= Rect.AnchoredPosition;
        StartRoutine(Shake(rest.Value));
        AudioManager.Instance?.OnColumnFull();
    }

    private IEnumerator Shake(Vector2 from)
    {
        for (float t = 0; t < Duration; t += Scene.Clock.DeltaTime)
        {
            float fade = 1f - t / Duration;
            Rect.AnchoredPosition = from + new Vector2(Amplitude * fade * MathF.Sin(2 * MathF.PI * Swings * t / Duration), 0);
            yield return null;
        }
        Rect.AnchoredPosition = from;
        rest = null;
    }
}

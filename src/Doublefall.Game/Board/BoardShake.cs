using System.Numerics;
using Doublefall.Platform.Haptics;
using Doublefall.Platform.Scene;

namespace Doublefall.Game.Board;

/// <summary>
/// A desktop cannot vibrate, so the board is felt instead: a short pop nudges it down and back
/// for a moment, the standard vibration shakes it side to side a little longer. It always comes
/// back to where it rested.
/// </summary>
public sealed class BoardShake : Component
{
    public const float PopSeconds = 0.12f;
    public const float PopDepth = 10f;
    public const float VibrationSeconds = 0.40f;
    public const float VibrationWidth = 14f;
    public const float VibrationHz = 22f;

    private Vector2 rest;
    private bool shaking;
    private HapticPulse pulse;
    private float startedAt;

    public override void Start() => Scene.Haptics.Felt += OnFelt;

    public override void OnDestroy() => Scene.Haptics.Felt -= OnFelt;

    public override bool IsAnimating => shaking;

    public override void Update()
    {
        if (!shaking) return;
        float t = Scene.Clock.Time - startedAt;
        float length = pulse == HapticPulse.Pop ? PopSeconds : VibrationSeconds;
        if (t >= length)
        {
            Rect.AnchoredPosition = rest;
            shaking = false;
            return;
        }
        Rect.AnchoredPosition = rest + Offset(pulse, t, length);
    }

    private static Vector2 Offset(HapticPulse pulse, float t, float length) => pulse == HapticPulse.Pop
        ? new Vector2(0, -PopDepth * MathF.Sin(MathF.PI * t / length))
        : new Vector2(VibrationWidth * (1 - t / length) * MathF.Sin(2 * MathF.PI * VibrationHz * t), 0);

    /// <summary>A new pulse starts over from the resting place; a pop does not cut a vibration short. With motion reduced the board stays still.</summary>
    private void OnFelt(HapticPulse felt)
    {
        if (Scene.ReduceMotion) return;
        if (shaking && pulse == HapticPulse.Vibration && felt == HapticPulse.Pop) return;
        if (!shaking) rest = Rect.AnchoredPosition;
        shaking = true;
        pulse = felt;
        startedAt = Scene.Clock.Time;
    }
}

using System.Numerics;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Tweening;
using Doublefall.Platform.UI;

namespace Doublefall.Game;

/// <summary>A band of light that sweeps across its element again and again, after a fresh short pause each time.</summary>
public sealed class UI_GlintEffect : Component
{
    public Image imageGlint = null!;
    public Element? glintableObject;
    public float glintOffset;
    public float glintSpeed = 1f;
    public float minDelay = 0.3f;
    public float maxDelay = 0.5f;
    public RectTransform glintRectTransform = null!;
    public RectTransform rectTransform = null!;
    public Vector3 defaultScale;
    public bool isPressed;

    /// <summary>Its own draws from the run's seed, so the glints never shift the numbers a seed deals.</summary>
    private GameRandom pauses = null!;

    public override void Awake()
    {
        glintRectTransform = imageGlint.Rect;
        rectTransform = Rect;
        defaultScale = Rect.LocalScale;
        pauses = new GameRandom(Scene.Services.Seed);
        Sweep();
    }

    private void Sweep()
    {
        float pause = pauses.Range(minDelay, maxDelay);
        glintRectTransform.TweenLocalX(glintOffset, glintSpeed).SetDelay(pause).SetEase(Ease.Linear).OnComplete(() =>
        {
            glintRectTransform.LocalPosition = glintRectTransform.LocalPosition with { X = -glintOffset };
            Sweep();
        });
    }
}

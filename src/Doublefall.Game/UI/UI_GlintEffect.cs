using System.Numerics;
using Doublefall.Platform.Mathematics;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>
/// A band of light that sweeps across its element again and again, after a fresh short pause
/// each time. It is decoration: while the scene's decorations rest it finishes the sweep under
/// way and then holds its pause until the player comes back.
/// </summary>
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

    /// <summary>
    /// The sweep is stepped here rather than by a new tween each time: it runs for as long as the
    /// element exists, and a frame that only waits must leave nothing for the garbage collector.
    /// </summary>
    private float pauseLeft, sweepElapsed, sweepFrom;
    private bool sweeping;

    public override void Awake()
    {
        glintRectTransform = imageGlint.Rect;
        rectTransform = Rect;
        defaultScale = Rect.LocalScale;
        pauses = new GameRandom(Scene.Services.Seed);
        pauseLeft = pauses.Range(minDelay, maxDelay);
    }

    public override bool IsAnimating => !Scene.ReduceMotion && (sweeping || Scene.DecorationsRestingSince == null);

    public override void Update()
    {
        // No glint while motion is reduced: the band is hidden where a sweep starts.
        imageGlint.Enabled = !Scene.ReduceMotion;
        if (Scene.ReduceMotion)
        {
            sweeping = false;
            glintRectTransform.LocalPosition = glintRectTransform.LocalPosition with { X = -glintOffset };
            return;
        }
        float dt = Scene.Clock.DeltaTime;
        if (!sweeping)
        {
            if (Scene.DecorationsRestingSince != null) return;
            pauseLeft -= dt;
            if (pauseLeft > 0f) return;
            // The sweep starts from wherever the band is, and takes the time left over from the pause.
            sweeping = true;
            sweepFrom = glintRectTransform.LocalPosition.X;
            sweepElapsed = -pauseLeft;
        }
        else
        {
            sweepElapsed += dt;
        }
        float t = glintSpeed <= 0f ? 1f : Math.Min(1f, sweepElapsed / glintSpeed);
        glintRectTransform.LocalPosition = glintRectTransform.LocalPosition with { X = sweepFrom + (glintOffset - sweepFrom) * t };
        if (t < 1f) return;
        glintRectTransform.LocalPosition = glintRectTransform.LocalPosition with { X = -glintOffset };
        sweeping = false;
        pauseLeft = pauses.Range(minDelay, maxDelay);
    }
}

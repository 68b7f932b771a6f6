using Doublefall.Platform.Scene;

namespace Doublefall.Game.UI;

/// <summary>A particle effect that is switched on for a while and then off again by itself.</summary>
public sealed class PSHandler : Component
{
    public float LifeTime = 1.0f;

    public override void Awake() => Element.SetActive(false);

    /// <summary>Showing the element starts its particles; each call schedules its own switch-off.</summary>
    public void Activate()
    {
        Element.SetActive(true);
        Invoke(Deactivate, LifeTime);
    }

    public void Deactivate() => Element.SetActive(false);
}

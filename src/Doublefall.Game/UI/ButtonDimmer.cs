using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>Shows a control's state: a button that cannot be pressed is drawn faded.</summary>
public sealed class ButtonDimmer : Component
{
    public const float DisabledAlpha = 0.4f;

    private Button button = null!;
    private CanvasGroup group = null!;

    public override void Awake()
    {
        button = GetComponent<Button>()!;
        group = GetComponent<CanvasGroup>()!;
    }

    public override void Update() => group.Alpha = button.Interactable ? 1f : DisabledAlpha;
}

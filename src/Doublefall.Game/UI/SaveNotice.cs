using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>One small line on screen for as long as the store's saves fail, so lost progress is never silent.</summary>
public sealed class SaveNotice : Component
{
    public Text text = null!;

    /// <summary>The problem the line shows; the line is built anew only when it changes, not every frame.</summary>
    private string? shown;

    public override void Update()
    {
        string? problem = Scene.Preferences.SaveProblem;
        if (problem == shown) return;
        shown = problem;
        text.Value = problem == null ? "" : "Progress cannot be saved: " + problem;
    }
}

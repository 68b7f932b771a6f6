using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game;

/// <summary>One small line on screen for as long as the store's saves fail, so lost progress is never silent.</summary>
public sealed class SaveNotice : Component
{
    public Text text = null!;

    public override void Update()
    {
        string? problem = Scene.Preferences.SaveProblem;
        text.Value = problem == null ? "" : "Progress cannot be saved: " + problem;
    }
}

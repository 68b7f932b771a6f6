using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.UI;

/// <summary>One small line on screen for as long as the store's or the statistics' saves fail, so lost progress is never silent.</summary>
public sealed class SaveNotice : Component
{
    public Text text = null!;

    /// <summary>The dark band the line is read on, shown with it.</summary>
    public Image band = null!;

    /// <summary>The problems the line shows; the line is built anew only when one changes, not every frame.</summary>
    private string? shownStore, shownStats;

    public override void Update()
    {
        string? store = Scene.Preferences.SaveProblem, stats = Scene.Stats.SaveProblem;
        if (store == shownStore && stats == shownStats) return;
        (shownStore, shownStats) = (store, stats);
        // The game's own progress comes first; the statistics' problem shows while the store saves well.
        text.Value = store != null ? "Progress cannot be saved: " + store
            : stats != null ? "Statistics cannot be saved: " + stats
            : "";
        band.Enabled = text.Value.Length > 0;
    }
}

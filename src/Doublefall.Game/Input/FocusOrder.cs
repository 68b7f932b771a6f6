using Doublefall.Game.Core;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;

namespace Doublefall.Game.Input;

/// <summary>
/// A screen's controls in reading order, as rows: top row first, each row left to right. Only
/// controls that can be pressed now take the focus.
/// </summary>
public static class FocusOrder
{
    /// <summary>The header's controls, the board as one stop, then the power-up bar.</summary>
    public static List<List<Element>> Board(GameManager game, Element root) =>
    [
        ByX(Pressable(root.FindDeep("Header"))),
        [game.grid.gameField],
        ByX(Pressable(root.FindDeep("PowerButtons"))),
    ];

    /// <summary>A popup's pressable controls, grouped into rows by their height on the screen.</summary>
    public static List<List<Element>> Popup(Element card)
    {
        var rows = new List<List<Element>>();
        foreach (var control in Pressable(card).OrderByDescending(e => e.Rect.Position.Y))
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            if (row != null && SameRow(row[0], control)) row.Add(control);
            else rows.Add([control]);
        }
        return rows.Select(ByX).ToList();
    }

    public static IEnumerable<Element> Flat(List<List<Element>> rows) => rows.SelectMany(r => r);

    private static bool SameRow(Element a, Element b)
    {
        float tolerance = 0.5f * MathF.Min(a.Rect.Size.Y * a.Rect.LossyScale.Y, b.Rect.Size.Y * b.Rect.LossyScale.Y);
        return MathF.Abs(a.Rect.Position.Y - b.Rect.Position.Y) < tolerance;
    }

    private static List<Element> ByX(IEnumerable<Element> row) => row.OrderBy(e => e.Rect.Position.X).ToList();

    private static IEnumerable<Element> Pressable(Element? under) =>
        under == null
            ? []
            : under.SelfAndDescendants().Where(e => e.ActiveInHierarchy && e.GetComponent<Button>() is { CanClick: true });
}

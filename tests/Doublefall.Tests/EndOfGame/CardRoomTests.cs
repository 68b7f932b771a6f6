/*
 * Measures every button on every popup card of the built scene and lists those whose focus ring
 * would cross the card's edge. Each button's corners go from its own space to world space and then
 * into the card's, where they are compared with half the card's size.
 */
using System.Numerics;
using Doublefall.Game.Scene;
using Doublefall.Game.UI;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Doublefall.Rendering;

namespace Doublefall.Tests.EndOfGame;

/// <summary>Every control of a popup's card sits inside the card with room for the focus ring around it.</summary>
public class CardRoomTests
{
    /// <summary>A control nearer the card's edge than its ring reaches rings the board behind.</summary>
    private const float RingReach = FocusRingPainter.Reach;

    [Fact]
    public void Every_card_holds_its_controls_and_their_focus_ring()
    {
        var root = SceneBuilder.Build();
        var cramped = new List<string>();
        var cards = root.SelfAndDescendants().Where(e => e.GetComponent<UI_PopupBase>() != null).ToList();
        // Guards the search itself: if it matched no cards, the final check would pass with
        // nothing measured.
        Assert.Contains(cards, card => card.Name == "PopupGameOver");
        foreach (var card in cards)
        {
            // Working in the card's own axes keeps the comparison right when the card is scaled or
            // turned.
            var toCard = Invert(card.Rect.WorldMatrix);
            var room = card.Rect.Size / 2;
            foreach (var control in card.SelfAndDescendants().Where(e => e != card && e.GetComponent<Button>() != null))
            {
                // Takes the farthest corner from the card's centre on each axis. On a card 400
                // wide the room is 200, so a button reaching 190 leaves 10 for the ring; touching
                // the edge exactly is allowed.
                var reach = Corners(control).Select(c => Vector2.Abs(Vector2.Transform(c, toCard))).Aggregate(Vector2.Max);
                if (reach.X + RingReach > room.X || reach.Y + RingReach > room.Y)
                    cramped.Add($"{card.Name}/{control.Name}: reaches {reach}, the card {room}");
            }
        }

        Assert.Empty(cramped);
    }

    private static IEnumerable<Vector2> Corners(Element element)
    {
        var half = element.Rect.Size / 2;
        var world = element.Rect.WorldMatrix;
        foreach (var sign in new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) })
            yield return Vector2.Transform(sign * half, world);
    }

    /// <summary>
    /// A matrix with zero scale has no inverse, so such a card stops the test instead of giving
    /// meaningless distances.
    /// </summary>
    private static Matrix3x2 Invert(Matrix3x2 matrix) => Matrix3x2.Invert(matrix, out var inverse) ? inverse : throw new InvalidOperationException("a card drawn flat");
}

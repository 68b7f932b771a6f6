using System.Numerics;
using Doublefall.Devices;
using Doublefall.Game.Board;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Doublefall.Rendering;
using Doublefall.Tests.Fixture;
using Raylib_cs;

namespace Doublefall.Tests.Desktop;

/// <summary>
/// The ring keeps inside the canvas and off the labels beside its control; the window's pointer
/// counts only once it is really there.
/// </summary>
public sealed class FocusRingFitTests
{
    private static readonly Rectangle Canvas = new(0, 0, 369, 656);

    /// <summary>A 20 x 20 control at (100, 100).</summary>
    private static readonly Rectangle Control = new(100, 100, 20, 20);

    public static TheoryData<Rectangle, Rectangle[], float> Rooms => new()
    {
        { Control, [], 100 },                                        // the canvas' left and top edges are 100 away
        { new Rectangle(4, 3, 20, 20), [], 3 },                      // by the top edge, as the gear is
        { new Rectangle(349, 100, 20, 20), [], 0 },                  // touching the right edge
        { Control, [new Rectangle(126, 102, 40, 14)], 6 },           // a count to its right
        { Control, [new Rectangle(60, 80, 80, 16)], 4 },             // a title above it, wider than the control
        { Control, [new Rectangle(126, 102, 40, 14), new Rectangle(100, 122, 20, 10)], 2 }, // the nearest label counts
        { Control, [new Rectangle(102, 104, 16, 12)], 100 },         // the control's own label
        { Control, [new Rectangle(90, 95, 40, 10)], 100 },           // a label already over it cannot be kept clear
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_room_is_the_nearest_edge_or_label_beside_the_control(Rectangle control, Rectangle[] labels, float room)
    {
        Assert.Equal(room, FocusRingPainter.Room(control, labels, Canvas), 3);
    }

    [Fact]
    public void A_pointer_first_reported_in_the_middle_counts_once_it_moves_or_presses()
    {
        var middle = new Vector2(185, 328);
        var presence = new PointerPresence();
        Assert.False(presence.IsOver(over: false, pressed: false, Vector2.Zero));
        Assert.False(presence.IsOver(over: true, pressed: false, middle)); // where the window put it, not the player
        Assert.False(presence.IsOver(over: true, pressed: false, middle));
        Assert.True(presence.IsOver(over: true, pressed: false, middle + new Vector2(1, 0)));
        Assert.True(presence.IsOver(over: true, pressed: false, middle)); // once seen, it stays the player's
        Assert.False(presence.IsOver(over: false, pressed: false, middle));

        var pressedAtOnce = new PointerPresence();
        Assert.False(pressedAtOnce.IsOver(over: true, pressed: false, middle));
        Assert.True(pressedAtOnce.IsOver(over: true, pressed: true, middle));
    }

    [Theory]
    [InlineData("Slot0", "Tutorial")]
    [InlineData("Slot0", "PopupHighestNumAd")]
    [InlineData("Slot0", "PopupSettings")]
    [InlineData("ButtonShop", "Tutorial")]
    [InlineData("ButtonSettings", "PopupGameReset")]
    [InlineData("ButtonContinueVideo", "PopupNoAd")]
    public void A_controls_ring_is_drawn_before_what_lies_over_it(string control, string over)
    {
        using var game = HeadlessGame.Start();
        var canvas = game.Scene.Root;
        var drawOrder = canvas.SelfAndDescendants().ToList();
        var layer = canvas.FindDeep(control)!;
        while (!FocusRingPainter.EndsLayer(layer, canvas, layer.GetComponent<CanvasGroup>() is { Enabled: true })) layer = layer.Parent!;
        int ringDrawnAfter = drawOrder.IndexOf(layer.SelfAndDescendants().Last());

        Assert.True(ringDrawnAfter < drawOrder.IndexOf(canvas.FindDeep(over)!), $"{control}'s ring ends with {layer.Name}, after {over} begins");
        Assert.NotSame(canvas.Children[0], layer); // not the whole screen
    }
    /// <summary>
    /// Where the renderer draws a ring on the element: at the end of its own subtree when it is a
    /// part of the loaded screen, else at the end of the nearest layer around it; null when none does.
    /// </summary>
    private static Element? RingDrawnAt(Element element, Element canvas)
    {
        if (FocusRingPainter.DrawsOwnRing(element, canvas)) return element;
        for (var layer = element.Parent; layer != null && layer != canvas; layer = layer.Parent)
            if (FocusRingPainter.EndsLayer(layer, canvas, layer.GetComponent<CanvasGroup>() is { Enabled: true })) return layer;
        return null;
    }

    [Fact]
    public void Every_place_the_focus_or_the_hover_rests_has_a_layer_that_draws_its_ring()
    {
        using var game = HeadlessGame.Start();
        var canvas = game.Scene.Root;
        var ringed = canvas.SelfAndDescendants()
            .Where(e => e.GetComponent<Button>() is { ShowsHover: true } || e.Name == "GameField" || e.GetComponent<Slot>() != null || e.GetComponent<Tile>() != null)
            .ToList();
        Assert.Contains(ringed, e => e.Name == "GameField"); // the keys' focus on the board before a column is picked

        Assert.Empty(ringed.Where(e => RingDrawnAt(e, canvas) == null).Select(e => e.Name));
    }
}

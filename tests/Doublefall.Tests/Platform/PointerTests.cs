/*
 * Checks how pointer, key and gamepad reports turn into events and per-frame state. Small handler
 * components write what they hear into one shared list, so a test can compare the exact order of
 * events across elements. Most tests report a position through Move, Press or Release, which also
 * step the scene by one frame, and then compare the list. Others ask the raycast directly which
 * element lies on top, or sample the input state from a probe that runs in each update.
 */
using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.UI;
using Xunit;

namespace Doublefall.Tests.Platform;

public class PointerTests
{
    /// <summary>
    /// xunit builds a new instance for each test, so the scene, hovered elements and list start
    /// empty.
    /// </summary>
    private readonly GameScene scene = TestScene.Create();
    /// <summary>
    /// One list for all the handlers, since the order between elements is what the tests compare.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>Writes every pointer event it gets, with the element it sits on; like a column slot, it takes no drags.</summary>
    private sealed class Listener : Component,
        IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IDropHandler
    {
        /// <summary>
        /// Null until the creator sets it, which must happen before the first event arrives.
        /// </summary>
        public List<string> Log = null!;

        private void Write(string what) => Log.Add($"{what} {Name}");

        public void OnPointerEnter(PointerEventData e) => Write("enter");
        public void OnPointerExit(PointerEventData e) => Write("exit");
        public void OnPointerDown(PointerEventData e) => Write("down");
        public void OnPointerUp(PointerEventData e) => Write("up");
        public void OnDrop(PointerEventData e) => Write("drop");
    }

    /// <summary>Only a release handler, as a cell that takes releases has.</summary>
    private sealed class ReleaseOnly : Component, IPointerUpHandler
    {
        public List<string> Log = null!;
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {Name}");
    }

    /// <summary>
    /// Takes drags but no presses, releases or drops, so the list shows the drag events alone.
    /// </summary>
    private sealed class DragSource : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        public void OnBeginDrag(PointerEventData e) => Log.Add($"begin {Name}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {Name}");
        public void OnEndDrag(PointerEventData e) => Log.Add($"end {Name}");
    }

    /// <summary>
    /// Box gives the element an image for the ray to hit; the listener is what records the events.
    /// </summary>
    private Element Listening(Element parent, string name, Vector2 centre, Vector2 size)
    {
        var e = parent.Box(name, centre, size);
        e.AddComponent<Listener>().Log = log;
        return e;
    }

    /// <summary>
    /// Each helper makes one report and then runs one frame. Tests that need two reports within a
    /// frame call scene.Events themselves.
    /// </summary>
    private void Move(Vector2 p) { scene.Events.MoveTo(p); scene.Step(TestScene.Frame); }
    private void Press(Vector2 p) { scene.Events.Press(p); scene.Step(TestScene.Frame); }
    private void Release(Vector2 p) { scene.Events.Release(p); scene.Step(TestScene.Frame); }

    /// <summary>
    /// Left of and below the canvas, whose origin is its bottom left corner, so neither column
    /// holds it.
    /// </summary>
    private static readonly Vector2 Away = new(-50, -50);
    /// <summary>
    /// The columns are 200 wide and 600 high, so this one spans x 0 to 200 and the next 200 to 400,
    /// both with y from 200 to 800.
    /// </summary>
    private static readonly Vector2 Slot0 = new(100, 500);
    private static readonly Vector2 Slot1 = new(300, 500);

    /// <summary>Two columns side by side under a board, as the slots lie.</summary>
    private (Element Board, Element A, Element B) Columns()
    {
        var board = scene.Root.CreateChild("board");
        board.Rect.Size = new Vector2(1080, 1920);
        // The board covers the canvas but is made without an image, so the ray does not hit it. It
        // hears enter and exit through the columns below it: in the drag test, moving to (200,
        // 1500) enters no board.
        board.AddComponent<Listener>().Log = log;
        return (board, Listening(board, "slot0", Slot0, new Vector2(200, 600)), Listening(board, "slot1", Slot1, new Vector2(200, 600)));
    }

    [Fact]
    public void A_pointer_never_reported_is_entered_again_into_nothing_until_it_comes()
    {
        // Lies under the place a pointer is given before any report.
        Listening(scene.Root, "cover", Vector2.Zero, new Vector2(1000, 1000));
        scene.Events.ReenterHovered();
        scene.Step(TestScene.Frame);
        Assert.Empty(log);

        Move(new Vector2(10, 10));
        // The pointer has not moved; the element under it is left and entered afresh, which gives
        // the last two entries.
        scene.Events.ReenterHovered();
        Assert.Equal(new[] { "enter cover", "exit cover", "enter cover" }, log);
    }

    [Fact]
    public void Sliding_between_siblings_leaves_the_old_one_before_entering_the_new_one()
    {
        Columns();
        Move(Slot0);
        // At y 700 this is still inside the second column, so the way there crosses no gap between
        // the two.
        Move(Slot1 + new Vector2(0, 200));
        Move(Away);

        // Entering runs from the outside in and leaving from the inside out. The board is entered
        // once, because it stays an ancestor of what is hovered while the pointer slides between
        // its columns.
        Assert.Equal(new[] { "enter board", "enter slot0", "exit slot0", "enter slot1", "exit slot1", "exit board" }, log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_while_a_press_is_held_and_the_release_goes_to_the_pressed_element()
    {
        Columns();
        Move(Slot0);
        Press(Slot0);
        Move(Slot1);
        Release(Slot1);

        // Moved far enough to count as a drag, but nothing here handles drags, so no drop either.
        Assert.Equal(new[] { "enter board", "enter slot0", "down slot0", "exit slot0", "enter slot1", "up slot0" }, log);
        // The touch must end although the pointer was let go over another element than the one
        // pressed.
        Assert.Equal(0, scene.Events.TouchCount);
    }

    [Fact]
    public void Events_go_to_the_nearest_element_above_the_hit_that_handles_them()
    {
        var (_, a, _) = Columns();
        // Three layers at one point: a face without handlers, a cell that takes releases and a
        // column that takes both.
        var cell = a.Box("cell", Slot0, new Vector2(100, 100));
        cell.AddComponent<ReleaseOnly>().Log = log;
        var face = cell.Box("face", Slot0, new Vector2(80, 80));

        Move(Slot0);
        Press(Slot0);
        Release(Slot0);

        // The face handles nothing: the press goes up to the column, the release up to the cell.
        Assert.Equal(new[] { "enter board", "enter slot0", "down slot0", "up cell" }, log);
        // The ray returns the element drawn on top whether it handles anything or not; the search
        // upwards for a handler is a separate step.
        Assert.Same(face, scene.Events.Raycast(Slot0));
    }

    [Fact]
    public void A_drag_from_a_source_drops_on_the_handler_under_the_pointer_at_the_release()
    {
        Columns();
        var source = scene.Root.Box("drop tile", new Vector2(200, 1500), new Vector2(150, 150));
        source.AddComponent<DragSource>().Log = log;

        Move(new Vector2(200, 1500));
        Press(new Vector2(200, 1500));
        // Five units are below the drag threshold, so the press is not a drag yet. The next move
        // goes 300 units from the press and starts it.
        Move(new Vector2(200, 1495));
        Assert.DoesNotContain("begin drop tile", log);
        Move(new Vector2(200, 1200));
        // This point lies in the second column, so the enter events come in the middle of the
        // drag.
        Move(new Vector2(300, 700));
        // The release is at a new position, which is why one more drag event comes before the
        // drop.
        Release(new Vector2(310, 650));

        // Each move updates what is hovered first, then drags; the release drops, then ends the drag.
        Assert.Equal(new[]
        {
            "begin drop tile", "drag drop tile",
            "enter board", "enter slot1", "drag drop tile",
            "drag drop tile", "drop slot1", "end drop tile",
        }, log);
    }

    [Fact]
    public void A_press_that_never_travels_past_the_threshold_is_no_drag()
    {
        Columns();
        // Lies over a column that takes drops, so a drag started by mistake would also leave a
        // drop in the list.
        var source = scene.Root.Box("drop tile", Slot1, new Vector2(150, 150));
        source.AddComponent<DragSource>().Log = log;

        Move(Slot1);
        Press(Slot1);
        // Goes 0.6 of the threshold from the press, and the release is at the same point, so the
        // distance stays below it.
        Move(Slot1 + new Vector2(EventSystem.DragThreshold * 0.6f, 0));
        Release(Slot1 + new Vector2(EventSystem.DragThreshold * 0.6f, 0));

        // Enter and down events of the column are expected here, so the test looks just for the
        // traces of a drag.
        Assert.DoesNotContain(log, l => l.StartsWith("begin") || l.StartsWith("drop") || l.StartsWith("end"));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Cover { HiddenPopup, NonBlockingGroup, NoRaycastImage, DisabledImage, ScaledToZero, BlockingPopup }

    /// <summary>A popup over a column either takes the ray or lets it through to the column.</summary>
    [Theory]
    [InlineData(Cover.HiddenPopup, "slot0")]
    [InlineData(Cover.NonBlockingGroup, "slot0")]
    [InlineData(Cover.NoRaycastImage, "slot0")]
    [InlineData(Cover.DisabledImage, "slot0")]
    [InlineData(Cover.ScaledToZero, "slot0")]
    [InlineData(Cover.BlockingPopup, "button")]
    public void What_lies_on_top_takes_the_ray_unless_it_is_hidden_or_lets_it_through(Cover cover, string hit)
    {
        Columns();
        // Created after the columns, so it is drawn over them; 400 by 400 around the same centre
        // covers the tested point.
        var popup = scene.Root.Box("popup", Slot0, new Vector2(400, 400));
        var group = popup.AddComponent<CanvasGroup>();
        var button = popup.Box("button", Slot0, new Vector2(200, 200));
        // BlockingPopup has no case: it leaves the popup as built, and the button, drawn last,
        // takes the ray.
        switch (cover)
        {
            case Cover.HiddenPopup: popup.SetActive(false); break;
            case Cover.NonBlockingGroup: group.BlocksPointer = false; break;
            // Both images have to be switched off, because either one would stop the ray. The flag
            // belongs to the image and does not pass down, unlike the group, the hidden state and
            // the scale, which are set on the popup alone.
            case Cover.NoRaycastImage:
                popup.GetComponent<Image>()!.RaycastTarget = false;
                button.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case Cover.DisabledImage:
                popup.GetComponent<Image>()!.Enabled = false;
                button.GetComponent<Image>()!.Enabled = false;
                break;
            case Cover.ScaledToZero: popup.Rect.LocalScale = Vector3.Zero; break;
        }

        Assert.Equal(hit, scene.Events.Raycast(Slot0)?.Name);
    }

    /// <summary>
    /// Under moved, turned and scaled parents, the ray hits the last element drawn whose own
    /// rectangle, as it computes it up its ancestors, holds the point; a group that lets the
    /// pointer through does so for everything below it, however deep.
    /// </summary>
    [Fact]
    public void The_ray_agrees_with_each_rectangle_under_moved_turned_and_scaled_parents()
    {
        var outer = scene.Root.Box("outer", new Vector2(540, 960), new Vector2(600, 600));
        outer.Rect.LocalRotation = 30f;
        outer.Rect.LocalScale = new Vector3(1.5f, 0.75f, 1f);
        var middle = outer.Box("middle", new Vector2(620, 900), new Vector2(300, 200));
        middle.Rect.LocalRotation = -75f;
        var inner = middle.Box("inner", new Vector2(590, 930), new Vector2(120, 90));
        inner.Rect.LocalScale = new Vector3(2f, 2f, 1f);
        // Drawn last and large enough to cover most of the grid, so the ray would return it or its
        // children if the group did not let the pointer through.
        var passing = scene.Root.Box("passing", new Vector2(540, 960), new Vector2(900, 900));
        passing.AddComponent<CanvasGroup>().BlocksPointer = false;
        passing.Box("under", new Vector2(540, 960), new Vector2(50, 50)).Box("deep", new Vector2(540, 960), new Vector2(900, 900));

        // Parents are drawn before their children, so the last match is the topmost. The passing
        // elements are left out, as they must not be returned.
        var drawingOrder = new[] { outer, middle, inner };
        int hits = 0;
        // A grid of 45 by 45 points, which also reaches places outside the three rectangles. There
        // both sides of the comparison have to be null.
        for (float x = 100; x <= 980; x += 20)
            for (float y = 520; y <= 1400; y += 20)
            {
                var point = new Vector2(x, y);
                var expected = drawingOrder.LastOrDefault(e => e.Rect.Contains(point));
                Assert.Same(expected, scene.Events.Raycast(point));
                if (expected == inner) hits++;
            }
        // Without this the test could pass on a grid that misses the innermost rectangle, the one
        // with three transforms to undo.
        Assert.True(hits > 10, $"the grid reached the innermost rectangle {hits} times");
    }

    [Fact]
    public void A_button_clicks_when_released_over_itself_and_not_after_sliding_off()
    {
        var button = scene.Root.Box("ok", Slot0, new Vector2(200, 200)).AddComponent<Button>();
        int clicks = 0;
        button.AddClick(() => clicks++);

        Move(Slot0);
        Press(Slot0);
        Assert.True(button.IsHeld);
        Release(Slot0);
        Assert.Equal(1, clicks);
        Assert.False(button.IsHeld);

        // The press lands on the button, but the pointer has left its 200 units when it is
        // released, so the count stays at one.
        Press(Slot0);
        Move(Slot1);
        Release(Slot1);
        Assert.Equal(1, clicks);

        // The same gesture that clicked at the start must now do nothing.
        button.Interactable = false;
        Move(Slot0);
        Press(Slot0);
        Release(Slot0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_handler_hears_nothing_while_an_enabled_one_beside_it_does()
    {
        var slot = Listening(scene.Root, "slot", Slot0, new Vector2(200, 200));
        var offLog = new List<string>();
        // A second listener on the same element, with a list of its own so that its events cannot
        // be mistaken for those of the first.
        var off = slot.AddComponent<Listener>();
        off.Log = offLog;
        off.Enabled = false;

        Move(Slot0);
        Press(Slot0);
        Release(Slot0);
        Move(Away);

        Assert.Equal(new[] { "enter slot", "down slot", "up slot", "exit slot" }, log);
        Assert.Empty(offLog);
    }

    [Fact]
    public void A_destroyed_element_hears_nothing_more()
    {
        var (_, a, _) = Columns();
        Move(Slot0);
        Press(Slot0);
        // Destroyed while both hovered and pressed, the state in which the event system still has
        // an exit and a release to deliver to it.
        scene.Destroy(a);
        log.Clear();
        Move(Slot1);
        Release(Slot1);

        // No exit or up for the destroyed column. The board is not entered again either, as it was
        // hovered all along.
        Assert.Equal(new[] { "enter slot1" }, log);
    }

    [Fact]
    public void Touch_count_is_one_while_pressed_and_counts_a_tap_within_one_frame()
    {
        var seen = new List<int>();
        // Samples the count during each update, one entry for each of the five frames stepped
        // below.
        scene.Add<Probe>().OnUpdate = _ => seen.Add(scene.Events.TouchCount);

        Press(Slot0);
        scene.Step(TestScene.Frame);
        Release(Slot0);
        // Pressed and released before a frame runs. The count must still be 1 in the next update
        // and 0 in the one after, or game code that polls would miss a quick tap.
        scene.Events.Press(Slot1);
        scene.Events.Release(Slot1);
        scene.Step(TestScene.Frame);
        scene.Step(TestScene.Frame);

        Assert.Equal(new[] { 1, 1, 0, 1, 0 }, seen);
    }

    [Fact]
    public void A_key_counts_as_gone_down_only_in_the_frame_after_it_was_pressed()
    {
        var seen = new List<string>();
        var probe = scene.Add<Probe>();
        // Writes the keys that went down in this frame, in the order of the enum's values and not
        // of the presses. A frame without any gives an empty entry.
        probe.OnUpdate = _ => seen.Add(string.Join("+", Enum.GetValues<Key>().Where(scene.Keyboard.WentDown)));
        scene.Step(TestScene.Frame);

        scene.Keyboard.Press(Key.Space);
        // A press reported between frames does not show until the next frame begins, so that the
        // whole update sees the same state.
        Assert.False(scene.Keyboard.WentDown(Key.Space));
        scene.Step(TestScene.Frame);
        scene.Step(TestScene.Frame);
        scene.Keyboard.Press(Key.A);
        scene.Keyboard.Press(Key.Left);
        scene.Step(TestScene.Frame);
        scene.Step(TestScene.Frame);

        Assert.Equal(new[] { "", "Space", "", "A+Left", "" }, seen);
        Assert.False(scene.Keyboard.WentDown(Key.A));
    }

    [Fact]
    public void Every_key_and_gamepad_button_goes_down_alone_when_pressed_alone()
    {
        var keys = Enum.GetValues<Key>();
        var buttons = Enum.GetValues<PadButton>();
        var seen = new List<string>();
        // The prefix keeps a gamepad button apart from a key with the same name.
        scene.Add<Probe>().OnUpdate = _ => seen.Add(string.Join("+",
            keys.Where(scene.Keyboard.WentDown).Select(k => $"{k}").Concat(buttons.Where(scene.Gamepad.WentDown).Select(b => $"pad {b}"))));

        // One press and one frame for each value. A key that stayed down for a second frame, or
        // set off another one, would put a joined entry such as "A+Left" in the list.
        foreach (var key in keys)
        {
            scene.Keyboard.Press(key);
            scene.Step(TestScene.Frame);
        }
        foreach (var button in buttons)
        {
            scene.Gamepad.Press(button);
            scene.Step(TestScene.Frame);
        }

        // Compares whole lists, so a missing, extra or misplaced entry fails as well as a wrong
        // name.
        Assert.Equal(keys.Select(k => $"{k}").Concat(buttons.Select(b => $"pad {b}")), seen);
    }
}

/*
 * Checks the life of elements and components in a scene: when hooks run, how visibility and lookup
 * follow the tree, and what destroying or replacing content ends. TestScene.Create supplies the
 * scene, Frames advances it, and Probe components pass their hooks on to delegates that write to a
 * log or a counter, so the expected order can be compared as a list. The nested components cover
 * inherited hooks and single instances. Those instances live in static slots that outlast a test,
 * so the tests using them destroy the holders before they end.
 */
using Doublefall.Platform.Scene;
using Xunit;

namespace Doublefall.Tests.Platform;

public class SceneTests
{
    [Fact]
    public void Hooks_run_awake_at_load_in_creation_order_then_start_before_the_first_update()
    {
        var scene = TestScene.Create();
        var log = new List<string>();
        var content = new Element("content");
        var second = content.CreateChild("b");
        var first = content.CreateChild("a");
        // Made in this order, whatever the tree order: b's component first.
        foreach (var (e, n) in new[] { (second, "b"), (first, "a") })
        {
            var p = e.AddComponent<Probe>();
            p.OnAwake = _ => log.Add($"awake {n}");
            // The frame count is read when the hook runs, not when it is assigned, so the log
            // shows the frame of each call.
            p.OnStart = _ => log.Add($"start {n} @{scene.Clock.FrameCount}");
            p.OnUpdate = _ => log.Add($"update {n} @{scene.Clock.FrameCount}");
        }
        // The elements are not in a scene yet, and adding a component to a loose element does not
        // wake it.
        Assert.Empty(log);

        scene.Load(content);
        Assert.Equal(new[] { "awake b", "awake a" }, log);

        // All starts of a frame come before its first update, and the second frame has updates
        // only. The count is already 1 during the first frame.
        scene.Frames(2);
        Assert.Equal(new[]
        {
            "awake b", "awake a",
            "start b @1", "start a @1", "update b @1", "update a @1",
            "update b @2", "update a @2",
        }, log);
    }

    [Fact]
    public void A_hidden_or_disabled_component_gets_no_start_or_update_until_it_runs_again()
    {
        var scene = TestScene.Create();
        var hidden = scene.Add<Probe>("hidden");
        var off = scene.Add<Probe>("off");
        var counts = new Dictionary<Probe, (int Starts, int Updates)> { [hidden] = (0, 0), [off] = (0, 0) };
        foreach (var p in counts.Keys.ToList())
        {
            p.OnStart = q => counts[q] = (counts[q].Starts + 1, counts[q].Updates);
            p.OnUpdate = q => counts[q] = (counts[q].Starts, counts[q].Updates + 1);
        }
        // Both are switched off before any frame has run, so their Start is still outstanding.
        hidden.Element.SetActive(false);
        off.Enabled = false;

        scene.Frames(3);
        Assert.Equal((0, 0), counts[hidden]);
        Assert.Equal((0, 0), counts[off]);

        hidden.Element.SetActive(true);
        off.Enabled = true;
        scene.Frames(2);
        // Start was put off, not lost: it runs once in the first of these two frames, and the
        // three missed updates are not made up for.
        Assert.Equal((1, 2), counts[hidden]);
        Assert.Equal((1, 2), counts[off]);

        // Hiding a parent stops the child's updates; its Start never runs twice.
        var parent = scene.Root.CreateChild("parent");
        var child = parent.CreateChild("child").AddComponent<Probe>();
        int childUpdates = 0, childStarts = 0;
        child.OnUpdate = _ => childUpdates++;
        child.OnStart = _ => childStarts++;
        scene.Frames(1);
        parent.SetActive(false);
        scene.Frames(3);
        parent.SetActive(true);
        scene.Frames(1);
        // One update came before hiding, none in the three hidden frames and one after showing
        // again, which makes two.
        Assert.Equal((1, 2), (childStarts, childUpdates));
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_in_the_next_frame()
    {
        var scene = TestScene.Create();
        var spawner = scene.Add<Probe>();
        var log = new List<string>();
        spawner.OnUpdate = p =>
        {
            // Spawns in frame 1 only; without this check each frame would add another child.
            if (scene.Clock.FrameCount != 1) return;
            var late = p.Element.CreateChild("late").AddComponent<Probe>();
            late.OnStart = _ => log.Add($"start @{scene.Clock.FrameCount}");
            late.OnUpdate = _ => log.Add($"update @{scene.Clock.FrameCount}");
        };

        scene.Frames(3);

        // Added during the updates of frame 1, the newcomer has to wait for frame 2, where it gets
        // its Start and its first update together.
        Assert.Equal(new[] { "start @2", "update @2", "update @3" }, log);
    }

    [Fact]
    public void Pause_and_quit_reach_every_component_hidden_ones_too()
    {
        var scene = TestScene.Create();
        var shown = scene.Add<Probe>("shown");
        var hidden = scene.Add<Probe>("hidden");
        hidden.Element.SetActive(false);
        var log = new List<string>();
        foreach (var p in new[] { shown, hidden })
        {
            var name = p.Name;
            p.OnPause = paused => log.Add($"{name} pause {paused}");
            p.OnQuit = () => log.Add($"{name} quit");
        }

        scene.Pause(true);
        scene.Pause(false);
        scene.Quit();

        // Each call reaches both components before the next call begins. A hidden component gets
        // no updates, yet it must still hear about pause and quit.
        Assert.Equal(new[]
        {
            "shown pause True", "hidden pause True",
            "shown pause False", "hidden pause False",
            "shown quit", "hidden quit",
        }, log);
    }

    [Fact]
    public void Showing_and_hiding_follow_the_ancestors()
    {
        var scene = TestScene.Create();
        var parent = scene.Root.CreateChild("parent");
        var child = parent.CreateChild("child");
        var hiddenChild = parent.CreateChild("hiddenChild");
        hiddenChild.SetActive(false);

        parent.SetActive(false);
        // Hiding the parent leaves the child's own flag alone: ActiveSelf stays true and only the
        // combined state turns false. That is why showing the parent brings back the child but not
        // hiddenChild, whose own flag is off.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(hiddenChild.ActiveInHierarchy);
    }

    [Fact]
    public void Children_are_found_by_name_directly_or_anywhere_below()
    {
        var root = new Element("tile");
        var cell = root.CreateChild("Cell");
        var label = cell.CreateChild("Label");
        var effect = root.CreateChild("Effects").CreateChild("UI_Effect_Appear");

        Assert.Same(cell, root.Find("Cell"));
        // Find looks at direct children only, and Label sits one level deeper, under Cell.
        Assert.Null(root.Find("Label"));
        Assert.Same(label, root.FindDeep("Label"));
        Assert.Same(effect, root.FindDeep("UI_Effect_Appear"));
        Assert.Null(root.FindDeep("missing"));
    }

    /// <summary>The walk over a subtree is depth first in sibling order, and a list changed under it ends it as a foreach would.</summary>
    [Fact]
    public void A_subtree_is_walked_depth_first_in_sibling_order()
    {
        var root = new Element("r");
        var a = root.CreateChild("a");
        a.CreateChild("a1").CreateChild("a1x");
        a.CreateChild("a2");
        root.CreateChild("b");
        root.CreateChild("c").CreateChild("c1");

        // Each child's whole subtree comes before its next sibling, so a1x is visited before a2.
        Assert.Equal("r a a1 a1x a2 b c c1", string.Join(" ", root.SelfAndDescendants().Select(e => e.Name)));
        Assert.Equal("a a1 a1x a2", string.Join(" ", a.SelfAndDescendants().Select(e => e.Name)));
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var e in root.SelfAndDescendants())
                if (e.Name == "a1") a.CreateChild("late");
        });
    }

    [Fact]
    public void Components_are_found_on_the_element_below_it_and_across_the_scene()
    {
        var scene = TestScene.Create();
        var content = new Element("board");
        var cells = new List<Probe>();
        for (int i = 0; i < 3; i++)
        {
            var cell = content.CreateChild($"cell{i}", tag: i == 1 ? "Other" : "Tile");
            // The probe sits one level below its cell, so the cell, which carries the tag, is the
            // parent of the probe's element.
            cells.Add(cell.CreateChild("Inner").AddComponent<Probe>());
        }
        // Hidden before loading, to show that the searches below find components in hidden
        // elements too.
        cells[2].Element.Parent!.SetActive(false);
        scene.Load(content);

        Assert.Equal(cells, scene.FindAll<Probe>());
        Assert.Equal(cells, content.GetComponentsInChildren<Probe>());
        Assert.Same(cells[0], content.GetComponentInChildren<Probe>());
        // GetComponent looks at the element alone and does not go down to the cells.
        Assert.Null(content.GetComponent<Probe>());
        Assert.Equal(new[] { "cell0", "cell2" },
            scene.FindAll<Probe>().Select(p => p.Element.Parent!).Where(e => e.Tag == "Tile").Select(e => e.Name));

        scene.Destroy(cells[0].Element.Parent!);
        // The destroyed cell drops out of the search at once, without a frame in between.
        Assert.Equal(cells.Skip(1), scene.FindAll<Probe>());
    }

    [Fact]
    public void Destroying_an_element_ends_its_hooks_routines_and_delayed_calls()
    {
        var scene = TestScene.Create();
        var parent = scene.Root.CreateChild("parent");
        var probe = parent.CreateChild("child").AddComponent<Probe>();
        var log = new List<string>();
        probe.OnUpdate = _ => log.Add("update");
        probe.OnDestroyed = () => log.Add("destroyed");
        probe.StartRoutine(Ticks(log));
        probe.Invoke(() => log.Add("delayed"), 0.5f);
        scene.Frames(1);
        // Drops what the first frame logged, so that only entries made from the destruction on are
        // compared.
        log.Clear();

        // The parent is destroyed, not the probe's own element, so the end has to reach down to
        // the child.
        scene.Destroy(parent);
        scene.Frames(60);

        Assert.Equal(new[] { "destroyed" }, log);
        Assert.True(probe.Element.IsDestroyed);
        Assert.DoesNotContain(parent, scene.Root.Children);
        // An empty log alone could not tell a cancelled call from one that is not due yet, so the
        // scheduler's count is checked as well.
        Assert.Equal(0, scene.Scheduler.PendingCallCount);
    }

    /// <summary>
    /// Has no end of its own, so its ticks stop only if the scene stops the routine. It yields
    /// first, which means it logs nothing until it is resumed.
    /// </summary>
    private static System.Collections.IEnumerator Ticks(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("tick");
        }
    }

    [Fact]
    public void Loading_new_content_replaces_the_old_except_what_is_kept_across_loads()
    {
        var scene = TestScene.Create();
        var first = new Element("first");
        var keeper = first.CreateChild("audio").AddComponent<Probe>();
        var dropped = first.CreateChild("board").AddComponent<Probe>();
        bool droppedDestroyed = false;
        dropped.OnDestroyed = () => droppedDestroyed = true;
        var separate = new Element("separate");
        var separateProbe = separate.AddComponent<Probe>();
        scene.Load(first);
        // Marked after loading but before the next load, which is when it counts.
        keeper.KeepAcrossLoads();
        scene.Load(separate);

        scene.Load(new Element("second"));

        // Keeping marks the whole top-level element the component lives in.
        Assert.Contains(first, scene.Root.Children);
        Assert.DoesNotContain(separate, scene.Root.Children);
        Assert.True(separateProbe.Element.IsDestroyed);
        // This probe was not marked itself, but it shares the top-level element with the keeper
        // and so survives both loads.
        Assert.False(droppedDestroyed);
        Assert.Contains(keeper, scene.FindAll<Probe>());
        Assert.Equal(new[] { "first", "second" }, scene.Root.Children.Select(e => e.Name));
    }

    [Fact]
    public void A_single_instance_clears_itself_so_a_fresh_scene_gets_its_own()
    {
        var scene = TestScene.Create();
        var one = new Element("one");
        one.AddComponent<Solo>();
        var two = new Element("two");
        var second = two.AddComponent<Solo>();
        // Added after the Solo on the same element, so its turn to wake comes second, when the
        // element is already gone.
        var afterSecond = two.AddComponent<Probe>();
        bool afterSecondWoke = false, afterSecondDestroyed = false;
        afterSecond.OnAwake = _ => afterSecondWoke = true;
        afterSecond.OnDestroyed = () => afterSecondDestroyed = true;
        scene.Load(one);
        var first = Solo.Instance;

        // Adding to the root of a live scene wakes the components at once, without a Load. The
        // second Solo finds the slot taken.
        scene.Root.AddChild(two);

        // The second one took its element down while waking; what sat beside it never woke.
        Assert.Same(first, Solo.Instance);
        Assert.True(second.Element.IsDestroyed);
        Assert.False(afterSecondWoke);
        // A component that never woke gets no destroy hook either, so here OnDestroy does not run
        // without an Awake before it.
        Assert.False(afterSecondDestroyed);
        Assert.DoesNotContain(afterSecond, scene.FindAll<Probe>());
        Assert.Equal(new[] { first }, scene.FindAll<Solo>());

        // Works on a copy, because Destroy takes the element out of the list being walked.
        foreach (var e in scene.Root.Children.ToList()) scene.Destroy(e);
        Assert.Null(Solo.Instance);

        var fresh = TestScene.Create();
        var again = new Element("again");
        var third = again.AddComponent<Solo>();
        fresh.Load(again);
        // The third one can claim the slot only because destroying the first emptied it; otherwise
        // it would be taken down like the second.
        Assert.Same(third, Solo.Instance);
        fresh.Destroy(again);
        Assert.Null(Solo.Instance);
    }

    /// <summary>The slots are one per thread: a scene made on one thread and played on another takes its holders' slots along.</summary>
    [Fact]
    public void A_scene_moved_to_another_thread_takes_its_single_instances_along_and_never_ousts_a_holder_there()
    {
        GameScene? moved = null;
        ThreadSolo? holder = null;
        // Starts as a real object so that the null check further down proves the maker thread got
        // as far as overwriting it. Made without an element, it is not woken and claims no slot.
        ThreadSolo? leftBehind = new ThreadSolo();
        var maker = new Thread(() =>
        {
            moved = TestScene.Create();
            // Wakes the component on the maker thread, so the claim fills that thread's slot and
            // not the test thread's.
            holder = moved.Add<ThreadSolo>();
            moved.LeaveThread();
            leftBehind = ThreadSolo.Instance;
        });
        maker.Start();
        // The variables set by the maker thread are read only after it has ended.
        maker.Join();
        Assert.Null(leftBehind); // the thread it left holds nothing of it
        Assert.Null(ThreadSolo.Instance);

        moved!.JoinThread();
        Assert.Same(holder, ThreadSolo.Instance);

        // A thread that plays a scene already keeps its holder: the newcomer is refused, nothing is destroyed.
        moved.LeaveThread();
        var here = TestScene.Create();
        var resident = here.Add<ThreadSolo>();
        Assert.Throws<InvalidOperationException>(moved.JoinThread);
        Assert.Same(resident, ThreadSolo.Instance);
        Assert.False(holder!.Element.IsDestroyed);
        // Leaves the slot empty, because the thread may go on to run other tests.
        here.Destroy(resident.Element);
    }

    /// <summary>The scene walks only kinds that have a Start or an Update, found once per type: inherited ones count.</summary>
    [Fact]
    public void A_hook_written_in_a_base_class_runs_like_one_written_in_the_class()
    {
        var scene = TestScene.Create();
        var ticker = scene.Add<InheritedTicker>();
        scene.Frames(3);
        // Three frames give one Start and three updates, as they would for hooks written in the
        // class itself.
        Assert.Equal((1, 3), (ticker.Starts, ticker.Updates));
    }

    private abstract class Ticker : Component
    {
        public int Starts, Updates;
        public override void Start() => Starts++;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// Declares no hooks of its own, so a search limited to members declared in this class would
    /// find none and the scene would skip it.
    /// </summary>
    private sealed class InheritedTicker : Ticker { }

    /// <summary>A single instance as the game's controllers make one.</summary>
    private sealed class Solo : Component
    {
        /// <summary>
        /// One slot for the whole process, unlike the slot per thread in ThreadSolo.
        /// </summary>
        private static Solo? instance;

        public static Solo? Instance => instance;

        /// <summary>
        /// The slot goes in by reference so that Claim can fill it. When it is already taken, the
        /// holder stays and the newcomer's element is destroyed.
        /// </summary>
        public override void Awake() => SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);

        public override void OnDestroy() => SingleInstance.Release(ref instance, this);
    }

    /// <summary>A single instance with a slot per thread, as the game's controllers hold theirs.</summary>
    private sealed class ThreadSolo : Component, ISingleInstance
    {
        /// <summary>
        /// Each thread sees its own copy of the field, which starts as null.
        /// </summary>
        [ThreadStatic]
        private static ThreadSolo? instance;

        public static ThreadSolo? Instance => instance;

        public override void Awake() => SingleInstance.Claim(ref instance, this, keepAcrossLoads: true);

        public override void OnDestroy() => SingleInstance.Release(ref instance, this);

        /// <summary>
        /// Acts on the slot of the calling thread, so it has to be called on the thread the scene
        /// is leaving.
        /// </summary>
        bool ISingleInstance.LeaveThread() => SingleInstance.Release(ref instance, this);

        /// <summary>
        /// Uses Adopt, not Claim: if this thread's slot is taken, joining throws and both instances
        /// stay alive, where Claim would destroy the newcomer's element.
        /// </summary>
        void ISingleInstance.JoinThread() => SingleInstance.Adopt(ref instance, this);
    }
}

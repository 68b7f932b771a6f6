using System.Collections;
using System.Numerics;
using Doublefall.Platform.Input;
using Doublefall.Platform.Scene;
using Doublefall.Platform.Timing;
using Doublefall.Platform.Tweening;
using Xunit;

namespace Doublefall.Tests.Platform;

public class FrameOrderTests
{
    private sealed class Pressed : Component, IPointerDownHandler
    {
        public Action? Down;
        public void OnPointerDown(PointerEventData e) => Down?.Invoke();
    }

    /// <summary>
    /// Everything falls due in frame 2 and runs in the frame's order: fixed steps, input, first-frame
    /// and per-frame hooks, routines, delayed calls, tweens (normal, then unscaled), the main-thread queue.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_parts_in_a_fixed_order()
    {
        var scene = TestScene.Create();
        var log = new List<string>();
        void Write(string what) => log.Add($"{what} @{scene.Clock.FrameCount}");

        var old = scene.Add<Probe>("old");
        old.OnUpdate = _ =>
        {
            Write("update");
            if (scene.Keyboard.WentDown(Key.Enter)) Write("key seen");
        };
        var button = scene.Root.Box("button", new Vector2(540, 960), new Vector2(100, 100));
        button.AddComponent<Pressed>().Down = () => Write("pointer");

        // Each waits 0.1 s of its own clock: at 0.05 s a frame, they all come due in frame 2.
        old.Rect.TweenLocalX(1, 0.1f).SetFixedStep().OnComplete(() => Write("fixed tween"));
        old.Rect.TweenLocalY(1, 0.1f).OnComplete(() => Write("tween"));
        old.Rect.TweenScale(2f, 0.1f).SetUnscaled().OnComplete(() => Write("unscaled tween"));
        old.Invoke(() => Write("delayed call"), 0.1f);
        old.StartRoutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            Write("routine");
        }
        scene.Step(0.05f);
        log.Clear();

        var fresh = scene.Add<Probe>("fresh");
        fresh.OnStart = _ => Write("start");
        scene.Events.Press(new Vector2(540, 960));
        scene.Keyboard.Press(Key.Enter);
        scene.MainThread.Post(() => Write("posted"));
        scene.Step(0.05f);

        Assert.Equal(new[]
        {
            "fixed tween @2", "pointer @2", "start @2", "update @2", "key seen @2",
            "routine @2", "delayed call @2", "tween @2", "unscaled tween @2", "posted @2",
        }, log);
    }
}

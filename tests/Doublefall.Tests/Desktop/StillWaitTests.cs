using Doublefall.Devices;
using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>The window's wait while nothing moves ends for each of its reasons, and always right after a feed.</summary>
public sealed class StillWaitTests : IDisposable
{
    private int looks, feeds;
    private readonly StillWait wait;

    public StillWaitTests() => wait = new StillWait(1000, () => looks++);

    /// <summary>Cases that end without waiting on the wall clock: the reason is there at the first or a later look.</summary>
    [Theory]
    [InlineData("input at once", 0, StillWait.End.Input)]
    [InlineData("input at the third look", 3, StillWait.End.Input)]
    [InlineData("window", 0, StillWait.End.Window)]
    [InlineData("window at the second look", 2, StillWait.End.Window)]
    [InlineData("due now", 0, StillWait.End.Due)]
    [InlineData("no time to wait", 0, StillWait.End.Tick)]
    [InlineData("woken before", 0, StillWait.End.Woken)]
    public void It_ends_for_its_reason_right_after_a_feed(string reason, int atLook, StillWait.End expected)
    {
        float due = reason == "due now" ? 0f : float.PositiveInfinity;
        float longest = reason == "no time to wait" ? 0f : 10f;
        if (reason == "woken before") wait.Wake();
        var ended = wait.Wait(due, longest,
            feed: () => ++feeds > 0 && reason.StartsWith("input") && looks >= atLook,
            windowChanged: () => reason.StartsWith("window") && looks >= atLook);
        Assert.Equal(expected, ended);
        Assert.Equal(looks + 1, feeds); // fed once before the first look and once after each
        Assert.Equal(atLook, looks);
    }

    [Fact]
    public void Another_thread_ends_a_wait_that_would_last_long()
    {
        var waker = new Thread(() =>
        {
            while (Volatile.Read(ref looks) < 2) Thread.Yield();
            wait.Wake();
        });
        waker.Start();
        var ended = wait.Wait(float.PositiveInfinity, 30f, () => false, () => false);
        waker.Join();
        Assert.Equal(StillWait.End.Woken, ended);
    }

    public void Dispose() => wait.Dispose();
}

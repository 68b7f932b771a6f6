using Doublefall.Platform.Ads;

namespace Doublefall.Tests.Ads;

/// <summary>The SDK's work, on a thread of its own or on the caller's: the same order, and a failing listener stops nothing after it.</summary>
public sealed class SdkThreadTests
{
    /// <summary>Each post waited for, as a host that waits for the SDK does: both ways then run the same.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Work_runs_in_the_order_posted_and_work_posted_by_work_comes_after_it(bool onCallersThread)
    {
        var ran = new List<string>();
        using var sdk = new SdkThread(onCallersThread);
        void PostAndWait(Action work)
        {
            sdk.Post(work);
            sdk.WaitIdle();
        }
        PostAndWait(() =>
        {
            ran.Add("first begins");
            sdk.Post(() => ran.Add("posted by the first"));
            ran.Add("first ends");
        });
        PostAndWait(() => throw new InvalidOperationException("a faulty listener"));
        PostAndWait(() => ran.Add("second"));

        Assert.Equal(["first begins", "first ends", "posted by the first", "second"], ran);
    }

    [Fact]
    public void On_the_callers_thread_the_work_is_done_before_post_returns()
    {
        int thread = 0;
        using var sdk = new SdkThread(onCallersThread: true);
        sdk.Post(() => thread = Environment.CurrentManagedThreadId);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(sdk.IsIdle);
    }
}

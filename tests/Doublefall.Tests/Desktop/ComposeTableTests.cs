using Doublefall.Window;

namespace Doublefall.Tests.Desktop;

/// <summary>The compose table is named empty only while the window opens: whatever the variable held before, it holds again after, even when the opening throws.</summary>
public sealed class ComposeTableTests
{
    private const string Variable = "XCOMPOSEFILE";

    [Theory]
    [InlineData(null)]
    [InlineData("/home/player/.XCompose")]
    public void The_variable_is_empty_for_the_opening_and_as_it_was_after(string? before)
    {
        if (!OperatingSystem.IsLinux()) return; // Xlib's variable
        string? saved = Current();
        try
        {
            Put(before);
            string? during = null;
            ComposeTable.LeftUnread(() => during = Current());
            Assert.Equal("/dev/null", during);
            Assert.Equal(before, Current());

            Assert.Throws<InvalidOperationException>(() => ComposeTable.LeftUnread(() => throw new InvalidOperationException()));
            Assert.Equal(before, Current());
        }
        finally
        {
            Put(saved);
        }
    }

    private static string? Current() => NativeEnvironment.Get(Variable);

    private static void Put(string? value) => NativeEnvironment.Set(Variable, value);
}

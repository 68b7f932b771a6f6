using Doublefall.Devices;
using Doublefall.Platform.Input;

namespace Doublefall.Tests.Input;

/// <summary>The window's pad path from the directions held at each poll to the presses the game hears, on a clock of the test's.</summary>
public class PadRepeatTests
{
    private const double Frame = 1.0 / 64; // exact in binary, so no press sits on a rounding edge

    /// <summary>Polls with Right held or not, each at its time; the Right presses the game would hear, poll by poll.</summary>
    private static List<double> RightPressesAt(IEnumerable<(double At, bool Held)> polls)
    {
        var pads = new GamepadInput();
        var gamepad = new Gamepad();
        var pressed = new List<double>();
        foreach (var (at, held) in polls)
        {
            pads.StepDirections([false, false, false, held], at, gamepad);
            gamepad.BeginFrame();
            if (gamepad.WentDown(PadButton.Right)) pressed.Add(at);
            gamepad.EndFrame();
        }
        return pressed;
    }

    private static IEnumerable<(double, bool)> Polls(double from, double seconds, bool held)
    {
        for (double t = 0; t < seconds - 1e-9; t += Frame) yield return (from + t, held);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(5.0)]
    [InlineData(6.0)]
    [InlineData(7.0)]
    [InlineData(10.0)]
    public void A_tap_after_a_rest_is_one_press_however_long_the_frame_that_ends_the_rest(double rest)
    {
        // A second of frames, then no poll at all for the rest (the still screen drew nothing), then a 100 ms tap.
        var polls = Polls(0, 1, held: false)
            .Concat(Polls(1 + rest, 0.1, held: true))
            .Concat(Polls(1.1 + rest, 0.5, held: false));

        Assert.Single(RightPressesAt(polls));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(7.0)]
    public void A_long_frame_while_held_counts_as_one_short_gap_not_as_the_whole_hold(double stall)
    {
        // Held at one poll, the next poll comes after the stall, still held, then it is let go.
        var polls = new[] { (0.0, false), (Frame, true), (Frame + stall, true), (2 * Frame + stall, false) };

        Assert.Equal([Frame], RightPressesAt(polls));
    }

    [Fact]
    public void Held_at_a_steady_pace_it_still_repeats_after_the_first_delay_then_every_interval()
    {
        var pressed = RightPressesAt(Polls(0, 1, held: true));

        // 0 s, then the first poll past 0.4 s, 0.52 s, 0.64 s, 0.76 s and 0.88 s.
        Assert.Equal([0, 26, 34, 41, 49, 57], pressed.Select(t => (int)Math.Round(t / Frame)));
    }
}

using Doublefall.Platform.Input;
using Raylib_cs;

namespace Doublefall.Devices;

/// <summary>
/// Every gamepad raylib sees, looked for again each frame so a pad plugged in mid-game works at
/// once. The D-pad and the left stick past its dead zone are the four directions, repeating
/// while held as keys do (all but Down, which also drops); the face and middle buttons press once.
/// The repeat counts the real time between polls, each gap capped at one repeat's interval: the
/// first poll after a still screen's rest may come seconds after the last frame, and a press
/// then must stay one press.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean before it counts: worn sticks rest well off the centre.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Pads raylib numbers from 0; four is as many as it tracks.</summary>
    public const int MaxPads = 4;

    /// <summary>The longest gap between two polls the repeat counts: a longer one is a rest or a stall, not a hold.</summary>
    public const double LongestGap = RepeatTimer.Interval;

    private static readonly PadBinding[] Directions =
    [
        new(PadButton.Up, GamepadButton.LeftFaceUp),
        new(PadButton.Down, GamepadButton.LeftFaceDown),
        new(PadButton.Left, GamepadButton.LeftFaceLeft),
        new(PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    private static readonly PadBinding[] Presses =
    [
        new(PadButton.South, GamepadButton.RightFaceDown),
        new(PadButton.East, GamepadButton.RightFaceRight),
        new(PadButton.Start, GamepadButton.MiddleRight),
        new(PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        new(PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    private readonly RepeatTimer[] repeats = NewTimers(Directions.Length);
    private readonly PadRoster? roster;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastPoll = double.NaN;

    /// <summary>A game button and the pad's button for it; a record of the game's own, so the tables are no tuple code compiled at the first frame.</summary>
    private readonly record struct PadBinding(PadButton Button, GamepadButton Device);

    /// <param name="roster">Hears each pad come and go; none in a test.</param>
    public GamepadInput(PadRoster? roster = null) => this.roster = roster;

    private static RepeatTimer[] NewTimers(int count)
    {
        var timers = new RepeatTimer[count];
        for (int i = 0; i < count; i++) timers[i] = new RepeatTimer();
        return timers;
    }

    /// <summary>The buttons that went down since the last poll, across every pad present, each once.</summary>
    public void Poll(Gamepad target)
    {
        Span<bool> held = stackalloc bool[Directions.Length];
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            roster?.See(pad, available, static pad => Raylib.GetGamepadName_(pad));
            if (!available) continue;
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            for (int i = 0; i < Directions.Length; i++)
                held[i] |= Raylib.IsGamepadButtonDown(pad, Directions[i].Device) || Leans(Directions[i].Button, x, y);
            foreach (var (button, device) in Presses)
                if (Raylib.IsGamepadButtonPressed(pad, device)) target.Press(button);
        }
        StepDirections(held, clock.Elapsed.TotalSeconds, target);
    }

    /// <summary>
    /// The directions held at this poll (Up, Down, Left, Right), at <paramref name="nowSeconds"/> on
    /// a steady clock: each one just held, or held past its next repeat, is pressed once.
    /// </summary>
    public void StepDirections(ReadOnlySpan<bool> held, double nowSeconds, Gamepad target)
    {
        float gap = double.IsNaN(lastPoll) ? 0 : (float)Math.Clamp(nowSeconds - lastPoll, 0, LongestGap);
        lastPoll = nowSeconds;
        for (int i = 0; i < Directions.Length; i++)
            if (repeats[i].Press(held[i], gap) && (!repeats[i].Repeating || Directions[i].Button != PadButton.Down))
                target.Press(Directions[i].Button); // Down also drops: held, it must not drop turn after turn
    }

    /// <summary>A face or middle button went down this frame on any pad present.</summary>
    public static bool AnyPressed(PadButton button)
    {
        foreach (var (mapped, device) in Presses)
            if (mapped == button)
                for (int pad = 0; pad < MaxPads; pad++)
                    if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, device)) return true;
        return false;
    }

    /// <summary>The stick leans that way past the dead zone (its y grows downwards).</summary>
    public static bool Leans(PadButton direction, float x, float y) => direction switch
    {
        PadButton.Up => y < -DeadZone,
        PadButton.Down => y > DeadZone,
        PadButton.Left => x < -DeadZone,
        PadButton.Right => x > DeadZone,
        _ => false,
    };
}

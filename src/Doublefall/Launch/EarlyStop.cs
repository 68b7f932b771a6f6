using System.Runtime.InteropServices;

namespace Doublefall.Launch;

/// <summary>
/// SIGTERM and Ctrl+C from the first moment of Main: caught and remembered until a run that stops
/// on them takes over (the window, the headless driver, a replay), which then stops at its first
/// frame, the game stored, as for a signal at any later moment. A tool that does not stop on them
/// by itself (the bot, the checks, the bench) gets the system's own end back before it starts,
/// at once when a signal came already.
/// </summary>
public static class EarlyStop
{
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static volatile int caught;

    /// <summary>A signal came since <see cref="Catch"/>.</summary>
    public static bool Came => caught != 0;

    public static void Catch()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    caught = context.Signal == PosixSignal.SIGINT ? 2 : 15;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system delivers every signal.
            }
        }
    }

    /// <summary>Gives the signals back to the system; the exit code of a signal's own end (128 + its number) when one came already, else null.</summary>
    public static int? Release()
    {
        foreach (var registration in Registrations) registration.Dispose();
        Registrations.Clear();
        return Came ? 128 + caught : null;
    }
}

using System.Runtime.InteropServices;

namespace Doublefall.Window;

/// <summary>SIGTERM (and Ctrl+C) ask the loop to stop, so the app quits as if its window had been closed.</summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;
    private readonly Action? onRequest;

    /// <param name="onRequest">Called on the signal's thread once the stop is asked for (to end a wait).</param>
    public StopSignals(Action? onRequest = null)
    {
        this.onRequest = onRequest;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system delivers every signal; the window's close button still works.
            }
        }
        // One that came while the app started stops the run at its first look.
        requested = Launch.EarlyStop.Came;
    }

    public bool Requested => requested;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true; // the loop ends the process itself, after storing the game
        requested = true;
        onRequest?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

using System.Runtime.InteropServices;

namespace Swordhand.App;

/// <summary>Turns the first SIGTERM or Ctrl+C into a request to stop after the current frame, so the run ends the
/// ordinary way: recording closed on a whole line, preferences saved. A second signal ends the process at once.</summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    readonly Action onStop;
    volatile int received;

    public StopSignals(Action onStop)
    {
        this.onStop = onStop;
        registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Handle(c, 15)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, 2)),
        };
    }

    /// <summary>The number of the signal that asked to stop, 0 while none has.</summary>
    public int signal => received;

    /// <summary>The exit code for a run a signal stopped (the shell's 128 + signal number).</summary>
    public int exitCode => 128 + received;

    void Handle(PosixSignalContext context, int number)
    {
        if (received != 0) return;
        received = number;
        context.Cancel = true;
        onStop();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

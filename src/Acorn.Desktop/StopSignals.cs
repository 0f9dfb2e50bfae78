using System.Runtime.InteropServices;

namespace Acorn.Desktop;

/// <summary>
/// The signals that ask a process to stop: SIGTERM (the system, a service manager), SIGINT (Ctrl+C)
/// and SIGHUP (the terminal went away). Each is held off and turned into a request the frame loop
/// reads between frames, so the run ends as a quit does: what is pending (progress, settings) is
/// saved and the data folder's lock let go before the process exits with 128 + the signal's number,
/// as a shell reports a process the signal ended. A signal that comes while that is under way is
/// held off too, up to the process's last instruction: it waits for the save instead of cutting it
/// short, and the exit code stays the first signal's.
/// </summary>
internal sealed class StopSignals
{
    // The numbers are POSIX's; .NET's PosixSignal values are its own.
    private static readonly (PosixSignal Signal, int Number, string Name)[] Handled =
    [
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
    ];

    private readonly CancellationTokenSource _stop = new();
    // Kept for the life of the process, never disposed: a signal let through to its default after
    // the save would end the process with the signal instead of the exit code.
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _first = -1;

    private StopSignals()
    {
        for (int i = 0; i < Handled.Length; i++)
        {
            int index = i;
            _registrations.Add(PosixSignalRegistration.Create(Handled[i].Signal, context => OnSignal(context, index)));
        }
    }

    /// <summary>Starts holding off the stop signals for the rest of the process; call once, as the process starts.</summary>
    public static StopSignals Listen() => new();

    /// <summary>Cancelled when the first stop signal comes (on a thread of the runtime's).</summary>
    public CancellationToken Token => _stop.Token;

    /// <summary>The first stop signal's exit code, 128 + its number, or null while none has come.</summary>
    public int? ExitCode => Volatile.Read(ref _first) is >= 0 and var i ? 128 + Handled[i].Number : null;

    /// <summary>The first stop signal's name ("SIGTERM"), or null while none has come.</summary>
    public string? Received => Volatile.Read(ref _first) is >= 0 and var i ? Handled[i].Name : null;

    private void OnSignal(PosixSignalContext context, int index)
    {
        // Never the runtime's default (ending the process there and then, unsaved): the loop ends the run.
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref _first, index, -1) == -1) _stop.Cancel();
    }
}

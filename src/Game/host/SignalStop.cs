using System.Runtime.InteropServices;

namespace Mirel.Host;

/// <summary>
/// Ends a run cleanly on SIGINT, SIGTERM and SIGHUP (Ctrl+C, a kill, a closed terminal): the signal is taken over and
/// the run stops after its frame, as if the window were closed, so the save is flushed, the report written and the
/// log closed. A second signal is not taken over, so a run that no longer reaches its frame end can
/// still be ended.
/// </summary>
public sealed class SignalStop : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private SignalStop() { }

    public static SignalStop Register(GameHost host)
    {
        var stop = new SignalStop();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                stop._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref stop._received) > 1) return;
                    context.Cancel = true;
                    host.StopOnSignal(name);
                }));
            }
            // Some systems have no such signal (no SIGHUP on Windows); the others still work.
            catch (PlatformNotSupportedException)
            {
            }
        }
        return stop;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}

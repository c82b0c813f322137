using System.Runtime.InteropServices;
using Furwell.Platform.Hosting;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run as the pause menu's Quit does: the frame loop stops, the save is written and
/// folded, the log says why, and the program exits 0 (1 when the last progress could not be saved). A second
/// signal while the first is being handled takes the system's default and ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(3);
    private volatile GameRuntime? _runtime;
    private volatile int _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // That signal keeps its default where it cannot be handled.
            }
        }
    }

    /// <summary>The signal that asked for the quit, or null.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    /// <summary>The name of <see cref="Received"/> as a shell prints it ("SIGTERM").</summary>
    public string? ReceivedName => Received switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        null => null,
        var other => other.ToString(),
    };

    /// <summary>The runtime a signal stops; one that came before it existed stops it at once.</summary>
    public void Attach(GameRuntime runtime)
    {
        _runtime = runtime;
        if (_received != 0) runtime.Application.Quit();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0) return; // the default: end now
        context.Cancel = true;
        _runtime?.Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}

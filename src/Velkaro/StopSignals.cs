namespace Velkaro.Host;

using System.Runtime.InteropServices;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game like the window's close button: the loop finishes its frame and the
/// game exits normally, paying out the run in progress and saving. A second signal while that is under way is
/// left to the system, so a stuck exit can still be interrupted.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    private StopSignals()
    {
    }

    /// <summary>True once a stop signal arrived.</summary>
    public bool Requested => _requested;

    /// <summary>The signal that asked the game to stop, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    public static StopSignals Listen()
    {
        var stops = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                stops._registrations.Add(PosixSignalRegistration.Create(signal, stops.OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Not every system has every signal; the window's close button still ends the game normally.
            }
        }

        return stops;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            return;
        }

        Signal = context.Signal;
        _requested = true;
        context.Cancel = true;
    }
}

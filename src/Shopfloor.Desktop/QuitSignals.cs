using System.Runtime.InteropServices;

namespace Shopfloor.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM) ask the game to stop instead of ending the process
/// at once, so that the frame loop ends the normal way: the autoplay report is written and the save
/// is closed cleanly. A second signal while the first is pending ends the process as usual.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _term;
    private readonly PosixSignalRegistration _interrupt;
    private volatile bool _requested;

    public QuitSignals()
    {
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle);
    }

    /// <summary>Whether a stop was asked for.</summary>
    public bool Requested => _requested;

    private void Handle(PosixSignalContext context)
    {
        if (_requested) return; // the second one is not cancelled: the process ends
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        _term.Dispose();
        _interrupt.Dispose();
    }
}

using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>Turns Ctrl+C, SIGTERM, SIGHUP (the terminal that started the game was closed) and SIGQUIT (Ctrl+\)
/// into a quit request, so the game's quitting calls run and the game is saved before the process exits instead
/// of the runtime killing it.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _raised;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _raised = true;
            }));
        }
    }

    /// <summary>True once a signal arrived; it stays true so a quit held back by the game is asked for again.</summary>
    public bool Raised => _raised;

    /// <summary>The run that the signal stopped has quit; a later run starts with no quit pending.</summary>
    internal void Acknowledge() => _raised = false;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}

using System.Runtime.InteropServices;

namespace Glossmere.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM (a desktop logging out, a service manager stopping the game) and SIGHUP (the
/// terminal going away) into a request to quit, so the game ends as if its window were closed, with its
/// saves written.
/// </summary>
public sealed class InterruptFlag : IDisposable
{
    private readonly PosixSignalRegistration[] _signals;

    // Set on the signal thread, read by the frame loop.
    private volatile bool _raised;

    public InterruptFlag()
    {
        _signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
        Console.CancelKeyPress += OnCancel;
    }

    public bool Raised => _raised;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        foreach (var s in _signals)
            s.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _raised = true;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _raised = true;
    }
}

namespace Glossmere.Desktop;

/// <summary>Turns Ctrl+C into a request to quit, so a run without a frame limit still ends with its saves written.</summary>
public sealed class InterruptFlag : IDisposable
{
    // Set on the signal thread, read by the frame loop.
    private volatile bool _raised;

    public InterruptFlag() => Console.CancelKeyPress += OnCancel;

    public bool Raised => _raised;

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _raised = true;
    }
}

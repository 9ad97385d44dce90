namespace Glossmere.Engine.Devices;

/// <summary>Hands a web or mail link to the device, which opens it in the program the user chose for it.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Hands <paramref name="link"/> on. When the device cannot open it, <paramref name="failed"/> is called once on the
    /// main thread (through the world's main-thread queue) with the reason in a few words ("no browser found").
    /// </summary>
    void Open(Uri link, Action<string>? failed = null);
}

/// <summary>Keeps the links it is asked to open: the opener of a world that has no desktop to hand them to.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    /// <summary>When set, every link fails with this reason (a device without a program for links).</summary>
    public string? FailWith { get; set; }

    public void Open(Uri link, Action<string>? failed = null)
    {
        _opened.Add(link);
        if (FailWith is { } reason)
            failed?.Invoke(reason);
    }
}

/// <summary>Saves what the screen shows, after the frame is drawn, as a PNG file.</summary>
public interface IScreenCapture
{
    /// <param name="sizeFactor">1 for the screen's own size, 2 for twice its width and height.</param>
    /// <param name="done">Called once on the main thread when the picture is written (with null) or could not be (with the reason).</param>
    void Capture(string path, int sizeFactor, Action<string?>? done = null);
}

/// <summary>Keeps the captures it is asked for: the capture of a world that draws nothing.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int SizeFactor)> _captures = new();

    public IReadOnlyList<(string Path, int SizeFactor)> Captures => _captures;

    /// <summary>When set, every capture fails with this reason.</summary>
    public string? FailWith { get; set; }

    public void Capture(string path, int sizeFactor, Action<string?>? done = null)
    {
        _captures.Add((path, sizeFactor));
        done?.Invoke(FailWith);
    }
}

namespace Glossmere.Engine.Devices;

/// <summary>Hands a web or mail link to the device, which opens it in the program the user chose for it.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>Keeps the links it is asked to open: the opener of a world that has no desktop to hand them to.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri link) => _opened.Add(link);
}

/// <summary>Saves what the screen shows, after the frame is drawn, as a PNG file.</summary>
public interface IScreenCapture
{
    /// <param name="sizeFactor">1 for the screen's own size, 2 for twice its width and height.</param>
    void Capture(string path, int sizeFactor);
}

/// <summary>Keeps the captures it is asked for: the capture of a world that draws nothing.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int SizeFactor)> _captures = new();

    public IReadOnlyList<(string Path, int SizeFactor)> Captures => _captures;

    public void Capture(string path, int sizeFactor) => _captures.Add((path, sizeFactor));
}

using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Window;

/// <summary>The window's screenshots: asked for during a frame, saved once that frame has been drawn.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int SizeFactor, Action<string?>? Done)> _pending = new();

    public void Capture(string path, int sizeFactor, Action<string?>? done = null) =>
        _pending.Add((path, Math.Clamp(sizeFactor, 1, 4), done));

    /// <summary>Saves the pictures asked for in the frame just drawn; a picture that cannot be written is one error line; each
    /// request's callback then hears how it went.</summary>
    public void SaveDrawnFrame(DesktopWindow window, World world)
    {
        foreach (var (path, factor, done) in _pending)
        {
            string? failure = null;
            try
            {
                window.SaveFrameShot(path, factor);
            }
            catch (IOException e)
            {
                world.Log.Error($"screenshot: {e.Message}");
                failure = e.Message;
            }
            done?.Invoke(failure);
        }
        _pending.Clear();
    }
}

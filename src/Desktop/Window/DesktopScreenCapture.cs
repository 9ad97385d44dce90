using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Window;

/// <summary>The window's screenshots: asked for during a frame, saved once that frame has been drawn.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int SizeFactor)> _pending = new();

    public void Capture(string path, int sizeFactor) => _pending.Add((path, Math.Clamp(sizeFactor, 1, 4)));

    /// <summary>Saves the pictures asked for in the frame just drawn; a picture that cannot be written is one error line.</summary>
    public void SaveDrawnFrame(DesktopWindow window, World world)
    {
        foreach (var (path, factor) in _pending)
        {
            try
            {
                window.SaveFrameShot(path, factor);
            }
            catch (IOException e)
            {
                world.Log.Error($"screenshot: {e.Message}");
            }
        }
        _pending.Clear();
    }
}

using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>How a frame is drawn, as far as the whole finished frame goes.</summary>
public enum FrameUse
{
    /// <summary>The frame is drawn (its world layer perhaps from the world layer cache).</summary>
    None,
    /// <summary>The frame is drawn, then copied into the cache's texture: it is the same as the frame before.</summary>
    Keep,
    /// <summary>The frame is the one the texture holds, copied over the frame and not drawn at all.</summary>
    Copy,
}

/// <summary>
/// Keeps the whole finished frame (the world layer, the canvases over it and their effects) when two frames in a row
/// draw the very same: a screen that waits for the player (the grid, a question in a panel) is then copied from one
/// frame to the next instead of drawn, until anything in it changes. A software renderer pays for every pixel of
/// every plate, dimming veil and letter drawn; the copy pays once for the frame. Like the world layer, the frame is
/// copied from the frame itself into the texture, so it holds the very bytes the full draw gave.
/// </summary>
public sealed class FrameCache(Shader copy) : IDisposable
{
    private RenderTexture2D _frame;
    // Whether the texture holds the frame drawn last, which every frame since was the same as.
    private bool _valid;

    /// <summary>How the frame being drawn is drawn.</summary>
    public FrameUse Use { get; private set; }

    /// <summary>
    /// Decides how the frame is drawn: <paramref name="sameAsBefore"/> tells that it draws the very pixels of the frame
    /// prepared before (never while the world layer cache is off), <paramref name="layerIdle"/> that its world layer has
    /// nothing to draw into the layer cache.
    /// </summary>
    internal void Prepare(bool sameAsBefore, bool layerIdle, int width, int height)
    {
        if (!sameAsBefore || _frame.Texture.Width != width || _frame.Texture.Height != height)
            _valid = false;
        if (!sameAsBefore || !WorldLayerCache.CanCopy)
        {
            Use = FrameUse.None;
            return;
        }
        Use = _valid && layerIdle ? FrameUse.Copy : FrameUse.Keep;
    }

    /// <summary>Copies the kept frame over the frame being drawn.</summary>
    internal void CopyOver(int width, int height) => WorldLayerCache.CopyOverFrame(_frame, copy, width, height);

    /// <summary>
    /// Copies the frame just drawn into the texture. Drawn again (for a frame shot), the frame is copied from it.
    /// </summary>
    internal void Keep(int width, int height)
    {
        if (_frame.Texture.Width != width || _frame.Texture.Height != height)
        {
            if (_frame.Id != 0)
                Raylib.UnloadRenderTexture(_frame);
            _frame = Raylib.LoadRenderTexture(width, height);
        }
        WorldLayerCache.CopyFrameInto(_frame, new FramePixels(0, 0, width, height), height);
        _valid = true;
        Use = FrameUse.Copy;
    }

    public void Dispose()
    {
        if (_frame.Id != 0)
            Raylib.UnloadRenderTexture(_frame);
        _frame = default;
    }
}

using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The graphics card's copy of each engine texture, uploaded whole the first time it is drawn and after
/// that only in the rectangle that changed, once a frame at most. A copy that no frame has drawn or kept in
/// its layer for <see cref="UnusedFrames"/> frames is let go (a picture of a level left behind), and uploaded
/// again should it come back.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, GpuTexture> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, int> _refreshedOnFrame = new(ReferenceEqualityComparer.Instance);
    // Whether a picture not on the card yet is opaque, and at which version of it that was worked out.
    private readonly Dictionary<Texture, (int Version, bool Opaque)> _opaqueAhead = new(ReferenceEqualityComparer.Instance);
    private readonly UseRecord<Texture> _use = new(UnusedFrames, SweepFrames);
    private readonly NativeHeap _nativeHeap = new();

    /// <summary>Ten seconds at 60 frames a second: long past any screen change, short beside a session.</summary>
    public const int UnusedFrames = 600;
    private const int SweepFrames = 120;

    /// <summary>Texels sent to the card this frame by refreshes (not counting first uploads).</summary>
    public long TexelsRefreshed { get; private set; }

    /// <summary>Pictures sent to the card whole this frame (first uploads, and pictures uploaded again after being let go), and their texels.</summary>
    public (int Pictures, long Texels) UploadedWhole { get; private set; }

    public int Frame { get; private set; }

    /// <summary>How many pictures are on the card.</summary>
    public int Uploaded => _uploaded.Count;

    public void BeginFrame(int frame)
    {
        Frame = frame;
        TexelsRefreshed = 0;
        UploadedWhole = default;
        bool released = false;
        foreach (var texture in _use.TakeUnused(frame))
        {
            if (_uploaded.Remove(texture, out var gpu))
            {
                gpu.Dispose();
                released = true;
            }
            _refreshedOnFrame.Remove(texture);
            _opaqueAhead.Remove(texture);
        }
        // The card's copies live in the C library's heap, which keeps freed room unless asked to give it back.
        if (released)
            _nativeHeap.GiveBack();
    }

    /// <summary>
    /// Counts a picture as in use this frame without drawing it: one that a mesh kept in the world layer shows, which
    /// the frame does not draw again.
    /// </summary>
    public void KeepInUse(Texture? texture)
    {
        if (texture is not null)
            _use.StillUsed(texture, Frame);
    }

    public GpuTexture Get(Texture texture)
    {
        _use.Used(texture, Frame);
        if (!_uploaded.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture(texture);
            UploadedWhole = (UploadedWhole.Pictures + 1, UploadedWhole.Texels + (long)texture.Width * texture.Height);
            _uploaded.Add(texture, gpu);
            _opaqueAhead.Remove(texture);
            _refreshedOnFrame[texture] = Frame;
            return gpu;
        }
        if (_refreshedOnFrame.TryGetValue(texture, out int last) && last == Frame)
            return gpu;
        _refreshedOnFrame[texture] = Frame;
        TexelsRefreshed += gpu.Refresh();
        return gpu;
    }

    /// <summary>
    /// Whether every texel of the picture is fully opaque (see <see cref="GpuTexture.Opaque"/>), without sending it to the
    /// card: a picture that is asked about but not drawn (one out of view) is not uploaded for it.
    /// </summary>
    public bool Opaque(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var gpu))
        {
            _use.Used(texture, Frame);
            return gpu.Opaque;
        }
        if (_opaqueAhead.TryGetValue(texture, out var known) && known.Version == texture.Version)
        {
            _use.Used(texture, Frame);
            return known.Opaque;
        }
        bool opaque = GpuTexture.AllOpaque(texture.Texels);
        _opaqueAhead[texture] = (texture.Version, opaque);
        _use.Used(texture, Frame);
        return opaque;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values)
            gpu.Dispose();
        _uploaded.Clear();
        _refreshedOnFrame.Clear();
        _opaqueAhead.Clear();
    }
}

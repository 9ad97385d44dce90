using System.Numerics;
using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The graphics card's copy of one CPU texture. Rows go up in the order they are stored (row 0 first),
/// so texture coordinate v = 0 is the picture's bottom as the engine means it. <see cref="Refresh"/>
/// sends only the rectangle that changed since the last upload, packed into its own buffer, and keeps the
/// rectangles of that last change (see <see cref="LastChanges"/>).
/// </summary>
public sealed class GpuTexture : IDisposable
{
    private readonly List<(int X, int Y, int Width, int Height)> _lastChanges = new();
    private Rgba32[] _packed = [];
    private int _opaqueVersion = -1;
    private bool _opaque;

    public GpuTexture(Texture source)
    {
        Source = source;
        unsafe
        {
            fixed (Rgba32* data = source.Texels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Handle = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(Handle, TextureFilter.Bilinear);
        source.TakeChangedRect();
        UploadedVersion = ChangedFromVersion = source.Version;
    }

    /// <summary>The version of the source that the card holds.</summary>
    public int UploadedVersion { get; private set; }

    /// <summary>The version the card held before the last refresh that sent texels.</summary>
    public int ChangedFromVersion { get; private set; }

    /// <summary>The texel rectangles (x, y, width, height; row 0 at the bottom) that the last refresh brought from <see cref="ChangedFromVersion"/> to <see cref="UploadedVersion"/>.</summary>
    public IReadOnlyList<(int X, int Y, int Width, int Height)> LastChanges => _lastChanges;

    public Texture Source { get; }
    public Texture2D Handle { get; }

    /// <summary>
    /// Whether every texel is fully opaque, so that drawing the picture with an opaque colour covers what lies
    /// behind it whether blending is on or off. Worked out again only after the picture changed.
    /// </summary>
    public bool Opaque
    {
        get
        {
            if (_opaqueVersion != Source.Version)
            {
                _opaqueVersion = Source.Version;
                _opaque = AllOpaque(Source.Texels);
            }
            return _opaque;
        }
    }

    /// <summary>Whether every texel has alpha 255.</summary>
    public static bool AllOpaque(ReadOnlySpan<Rgba32> pixels)
    {
        if (!BitConverter.IsLittleEndian)
        {
            foreach (var texel in pixels)
                if (texel.A != 255)
                    return false;
            return true;
        }
        // Alpha is each texel's fourth byte, the top byte of a little-endian word: AND all words, then look at it.
        var words = MemoryMarshal.Cast<Rgba32, uint>(pixels);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
        var lanes = Vector<uint>.AllBitsSet;
        foreach (var v in vectors)
            lanes &= v;
        uint all = uint.MaxValue;
        for (int lane = 0; lane < Vector<uint>.Count; lane++)
            all &= lanes[lane];
        for (int i = vectors.Length * Vector<uint>.Count; i < words.Length; i++)
            all &= words[i];
        return (all & 0xFF00_0000u) == 0xFF00_0000u;
    }

    /// <summary>Uploads the changed rectangle, if any; returns the texels sent (0 when nothing changed).</summary>
    public int Refresh()
    {
        if (Source.TakeChangedRect(_lastChanges) is not { } rect)
            return 0;
        ChangedFromVersion = UploadedVersion;
        UploadedVersion = Source.Version;
        int count = rect.Width * rect.Height;
        unsafe
        {
            // A band of whole rows is already packed in the source; a wide change is widened to whole rows to use that.
            if (rect.Width * 2 >= Source.Width)
            {
                fixed (Rgba32* data = Source.Texels.Slice(rect.Y * Source.Width))
                    Raylib.UpdateTextureRec(Handle, new Rectangle(0, rect.Y, Source.Width, rect.Height), data);
                return Source.Width * rect.Height;
            }
            if (_packed.Length < count)
                _packed = new Rgba32[count];
            var pixels = Source.Texels;
            for (int row = 0; row < rect.Height; row++)
                pixels.Slice((rect.Y + row) * Source.Width + rect.X, rect.Width).CopyTo(_packed.AsSpan(row * rect.Width, rect.Width));
            fixed (Rgba32* data = _packed)
                Raylib.UpdateTextureRec(Handle, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), data);
        }
        return count;
    }

    /// <summary>Draws the picture upright into a rectangle of the 2D frame (origin top-left, y down).</summary>
    public void Draw(Rectangle dest, Color tint)
    {
        var source = new Rectangle(0, Source.Height, Source.Width, -Source.Height);
        Raylib.DrawTexturePro(Handle, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose() => Raylib.UnloadTexture(Handle);

    /// <summary>Writes a CPU texture to an image file, upright, without a window or graphics card.</summary>
    public static void Export(Texture texture, string path)
    {
        var flipped = new Rgba32[texture.Texels.Length];
        for (int y = 0; y < texture.Height; y++)
            texture.Texels.Slice((texture.Height - 1 - y) * texture.Width, texture.Width).CopyTo(flipped.AsSpan(y * texture.Width));
        var handle = GCHandle.Alloc(flipped, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (!Raylib.ExportImage(image, full))
                    throw new IOException($"Could not write the picture to {full}.");
            }
        }
        finally
        {
            handle.Free();
        }
    }
}

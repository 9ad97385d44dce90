using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Glossmere.Engine.Rendering;

/// <summary>
/// A picture held on the CPU as RGBA32 texels, row 0 at the bottom (texture coordinate v = 0). Shared as an
/// asset between materials; the desktop renderer uploads it and, when <see cref="Changed"/> reports a
/// rectangle, only that rectangle again. Besides their bounds, the changed rectangles are kept one by one (up to
/// <see cref="MaxChangedRects"/>), so that a renderer that keeps what the texture looked like on the frame can
/// draw again just the places that changed.
/// <para>
/// A texture may show pixels shared with others that never change (a picture cache's stored ones, see
/// <see cref="Sharing"/>): readers see them through <see cref="Texels"/> without a copy, and the first to ask for the
/// writable <see cref="Pixels"/> gets a copy of its own, so a picture that is only ever drawn costs no memory of its own.
/// </para>
/// </summary>
public class Texture
{
    /// <summary>How many changed rectangles are kept apart; past that, only their bounds are known.</summary>
    public const int MaxChangedRects = 32;

    private int _changedMinX = int.MaxValue, _changedMinY = int.MaxValue, _changedMaxX = -1, _changedMaxY = -1;
    private readonly List<(int X, int Y, int Width, int Height)> _changedRects = new();
    private bool _changedRectsMerged;
    private Rgba32[] _pixels;
    private volatile bool _shared;

    public Texture(int width, int height, Rgba32[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = pixels ?? new Rgba32[width * height];
        if (_pixels.Length != width * height)
            throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
    }

    /// <summary>
    /// A texture showing <paramref name="pixels"/> as they are, without a copy; they are never written through it
    /// (see <see cref="Pixels"/>).
    /// </summary>
    public static Texture Sharing(int width, int height, ImmutableArray<Rgba32> pixels, string name = "texture")
    {
        if (pixels.IsDefault)
            throw new ArgumentNullException(nameof(pixels));
        return new Texture(width, height, ImmutableCollectionsMarshal.AsArray(pixels)) { Name = name, _shared = true };
    }

    public string Name { get; init; } = "texture";
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Texels row by row from the bottom, index = y × Width + x, to read and write. A texture that still shares its
    /// pixels (see <see cref="Sharing"/>) takes a copy of its own first; code that only reads uses <see cref="Texels"/>.
    /// </summary>
    public Rgba32[] Pixels
    {
        get
        {
            if (_shared)
                Unshare();
            return _pixels;
        }
    }

    /// <summary>The texels as <see cref="Pixels"/> orders them, to read only: never a copy.</summary>
    public ReadOnlySpan<Rgba32> Texels => _pixels;

    /// <summary>Whether the texels are still pixels shared with others (nobody has asked to write them).</summary>
    public bool SharesPixels => _shared;

    private void Unshare()
    {
        lock (_changedRects)
        {
            if (!_shared)
                return;
            _pixels = (Rgba32[])_pixels.Clone();
            _shared = false;
        }
    }

    /// <summary>Counts every change, so a renderer can tell whether its copy is stale.</summary>
    public int Version { get; private set; }

    public Rgba32 GetPixel(int x, int y) => _pixels[y * Width + x];

    /// <summary>Records that the texels in [minX, maxX] × [minY, maxY] changed.</summary>
    public void MarkChanged(int minX, int minY, int maxX, int maxY)
    {
        if (minX < _changedMinX) _changedMinX = Math.Max(0, minX);
        if (minY < _changedMinY) _changedMinY = Math.Max(0, minY);
        if (maxX > _changedMaxX) _changedMaxX = Math.Min(Width - 1, maxX);
        if (maxY > _changedMaxY) _changedMaxY = Math.Min(Height - 1, maxY);
        Version++;
        if (_changedRectsMerged)
            return;
        if (_changedRects.Count == MaxChangedRects)
        {
            _changedRectsMerged = true;
            _changedRects.Clear();
            return;
        }
        int x0 = Math.Max(0, minX), y0 = Math.Max(0, minY), x1 = Math.Min(Width - 1, maxX), y1 = Math.Min(Height - 1, maxY);
        if (x1 >= x0 && y1 >= y0)
            _changedRects.Add((x0, y0, x1 - x0 + 1, y1 - y0 + 1));
    }

    public void MarkAllChanged() => MarkChanged(0, 0, Width - 1, Height - 1);

    /// <summary>
    /// The bounds of what changed since the last call (x, y, width, height), or null; clears the record. When
    /// <paramref name="rects"/> is given, it is filled with the changed rectangles themselves, or with the bounds
    /// alone when there were more than <see cref="MaxChangedRects"/>.
    /// </summary>
    public (int X, int Y, int Width, int Height)? TakeChangedRect(List<(int X, int Y, int Width, int Height)>? rects = null)
    {
        rects?.Clear();
        if (_changedMaxX < 0)
            return null;
        var rect = (_changedMinX, _changedMinY, _changedMaxX - _changedMinX + 1, _changedMaxY - _changedMinY + 1);
        if (rects is not null)
        {
            if (_changedRectsMerged)
                rects.Add(rect);
            else
                rects.AddRange(_changedRects);
        }
        _changedMinX = _changedMinY = int.MaxValue;
        _changedMaxX = _changedMaxY = -1;
        _changedRects.Clear();
        _changedRectsMerged = false;
        return rect;
    }
}

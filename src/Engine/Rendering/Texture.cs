namespace Glossmere.Engine.Rendering;

/// <summary>
/// A picture held on the CPU as RGBA32 texels, row 0 at the bottom (texture coordinate v = 0). Shared as an
/// asset between materials; the desktop renderer uploads it and, when <see cref="Changed"/> reports a
/// rectangle, only that rectangle again.
/// </summary>
public class Texture
{
    private int _changedMinX = int.MaxValue, _changedMinY = int.MaxValue, _changedMaxX = -1, _changedMaxY = -1;

    public Texture(int width, int height, Rgba32[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new Rgba32[width * height];
        if (Pixels.Length != width * height)
            throw new ArgumentException("The pixel array does not match the size.", nameof(pixels));
    }

    public string Name { get; init; } = "texture";
    public int Width { get; }
    public int Height { get; }

    /// <summary>Texels row by row from the bottom; index = y × Width + x.</summary>
    public Rgba32[] Pixels { get; }

    /// <summary>Counts every change, so a renderer can tell whether its copy is stale.</summary>
    public int Version { get; private set; }

    public Rgba32 GetPixel(int x, int y) => Pixels[y * Width + x];

    /// <summary>Records that the texels in [minX, maxX] × [minY, maxY] changed.</summary>
    public void MarkChanged(int minX, int minY, int maxX, int maxY)
    {
        if (minX < _changedMinX) _changedMinX = Math.Max(0, minX);
        if (minY < _changedMinY) _changedMinY = Math.Max(0, minY);
        if (maxX > _changedMaxX) _changedMaxX = Math.Min(Width - 1, maxX);
        if (maxY > _changedMaxY) _changedMaxY = Math.Min(Height - 1, maxY);
        Version++;
    }

    public void MarkAllChanged() => MarkChanged(0, 0, Width - 1, Height - 1);

    /// <summary>The rectangle changed since the last call (x, y, width, height), or null; clears the record.</summary>
    public (int X, int Y, int Width, int Height)? TakeChangedRect()
    {
        if (_changedMaxX < 0)
            return null;
        var rect = (_changedMinX, _changedMinY, _changedMaxX - _changedMinX + 1, _changedMaxY - _changedMinY + 1);
        _changedMinX = _changedMinY = int.MaxValue;
        _changedMaxX = _changedMaxY = -1;
        return rect;
    }
}

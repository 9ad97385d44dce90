using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Painting;

/// <summary>
/// A snapshot of a paintable texture that code can read texel by texel. Later painting does not reach it.
/// Release it when done: its storage is reused for the next copy, and reading a released copy throws.
/// </summary>
public sealed class ReadableTexture : IDisposable
{
    private readonly PaintableTexture _owner;
    private ReadableBuffer? _buffer;

    internal ReadableTexture(PaintableTexture owner, ReadableBuffer buffer)
    {
        _owner = owner;
        _buffer = buffer;
        Width = buffer.Width;
        Height = buffer.Height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsReleased => _buffer is null;

    /// <summary>Texels row by row from the bottom (row 0 at texture coordinate v = 0).</summary>
    public ReadOnlySpan<Rgba32> Pixels => Buffer.Pixels;

    /// <summary>The texel at column x, row y; coordinates outside the texture are clamped to its edge.</summary>
    public Rgba32 GetPixel(int x, int y)
    {
        var b = Buffer;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return b.Pixels[y * Width + x];
    }

    public ColorRgba GetColor(int x, int y) => GetPixel(x, y).ToColor();

    /// <summary>Gives the storage back to the texture it came from; releasing twice does nothing.</summary>
    public void Release()
    {
        var b = _buffer;
        if (b is null)
            return;
        _buffer = null;
        _owner.Return(b);
    }

    public void Dispose() => Release();

    private ReadableBuffer Buffer => _buffer ?? throw new ObjectDisposedException(nameof(ReadableTexture), "This readable copy has been released.");
}

using Glossmere.Engine.Rendering;

/// <summary>
/// A picture being drawn in floating-point colour, row 0 at the bottom like the texture it becomes.
/// Every drawing call clips to the canvas, so shapes may hang over the edges.
/// </summary>
public sealed class PixelCanvas
{
    private readonly ColorRgba[] _pixels;

    /// <summary>Areas of up to this many texels are painted on the calling thread alone (see <see cref="Paint(int, int, int, int, Func{int, int, ColorRgba})"/>).</summary>
    public const int SerialTexels = 256 * 256;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new ColorRgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public ColorRgba this[int x, int y]
    {
        get => _pixels[y * Width + x];
        set => _pixels[y * Width + x] = value;
    }

    /// <summary>Fills the rectangle with a colour computed per texel from its canvas coordinates.</summary>
    public void Paint(int x0, int y0, int width, int height, Func<int, int, ColorRgba> colorAt)
    {
        int xa = Math.Max(0, x0), ya = Math.Max(0, y0);
        int xb = Math.Min(Width, x0 + width), yb = Math.Min(Height, y0 + height);
        // Rows are independent (a colour function reads at most its own texel), so a large picture's are painted in
        // parallel. A small one is painted on this thread: handed to a busy thread pool, its rows would wait behind every
        // other picture being drawn, longer than painting them takes.
        if ((long)(xb - xa) * Math.Max(0, yb - ya) <= SerialTexels)
        {
            for (int y = ya; y < yb; y++)
                for (int x = xa; x < xb; x++)
                    _pixels[y * Width + x] = colorAt(x, y);
            return;
        }
        Parallel.For(ya, yb, y =>
        {
            for (int x = xa; x < xb; x++)
                _pixels[y * Width + x] = colorAt(x, y);
        });
    }

    public void Paint(Func<int, int, ColorRgba> colorAt) => Paint(0, 0, Width, Height, colorAt);

    /// <summary>Lays a colour over the rectangle, mixed in by the colour's alpha.</summary>
    public void FillRect(int x0, int y0, int width, int height, ColorRgba color)
    {
        int xa = Math.Max(0, x0), ya = Math.Max(0, y0);
        int xb = Math.Min(Width, x0 + width), yb = Math.Min(Height, y0 + height);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
                Blend(x, y, color);
    }

    /// <summary>Mixes a colour into one texel by the colour's alpha; texels outside the canvas are ignored.</summary>
    public void Blend(int x, int y, ColorRgba color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        ref var p = ref _pixels[y * Width + x];
        float a = Math.Clamp(color.A, 0f, 1f);
        p = new ColorRgba(p.R + (color.R - p.R) * a, p.G + (color.G - p.G) * a, p.B + (color.B - p.B) * a, p.A + (1f - p.A) * a);
    }

    /// <summary>Multiplies the colour of the rectangle by a factor, darkening (below 1) or lightening it.</summary>
    public void Shade(int x0, int y0, int width, int height, float factor)
    {
        int xa = Math.Max(0, x0), ya = Math.Max(0, y0);
        int xb = Math.Min(Width, x0 + width), yb = Math.Min(Height, y0 + height);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                ref var p = ref _pixels[y * Width + x];
                p = new ColorRgba(p.R * factor, p.G * factor, p.B * factor, p.A);
            }
    }

    /// <summary>Varies the brightness of every texel a little with fine noise, so flat areas look like material.</summary>
    public void Grain(float strength, float scale, int seed)
    {
        Parallel.For(0, Height, y =>
        {
            Span<float> noise = Width <= GrimeLayer.RowOnStack ? stackalloc float[Width] : new float[Width];
            LookNoise.FractalRow(noise, scale, y / scale, seed, 3);
            for (int x = 0; x < Width; x++)
            {
                float n = (noise[x] - 0.5f) * 2f * strength
                    + LookNoise.SignedHash(x, y, seed + 7) * strength * 0.35f;
                ref var p = ref _pixels[y * Width + x];
                float f = 1f + n;
                p = new ColorRgba(p.R * f, p.G * f, p.B * f, p.A);
            }
        });
    }

    public Texture ToTexture(string name)
    {
        var texels = new Rgba32[_pixels.Length];
        for (int i = 0; i < texels.Length; i++)
            texels[i] = _pixels[i].ToRgba32();
        return new Texture(Width, Height, texels) { Name = name };
    }
}

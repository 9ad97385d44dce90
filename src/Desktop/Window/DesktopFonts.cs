using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine.Diagnostics;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold rasterised at a few sizes, so text of any size is drawn
/// from the nearest larger atlas and stays crisp. Without the font files the library's built-in font is
/// used for everything (and the log says so once).
/// </summary>
public sealed class DesktopFonts : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly ImmutableArray<int> DefaultSizes = [20, 28, 40, 56, 80];
    private readonly List<Atlas> _regular = new(), _bold = new();

    /// <summary>
    /// The fonts of atlases rasterised ahead (see <see cref="Rasterise"/>). Each goes onto the graphics card when it is
    /// first used, so the first frame uploads only the sizes it shows; that needs the window.
    /// </summary>
    public DesktopFonts(Log log, Task<Rasterised> rasterised)
    {
        var made = rasterised.Result;
        foreach (var atlas in made.Atlases)
            (atlas.Bold ? _bold : _regular).Add(atlas);
        IsBuiltIn = _regular.Count == 0;
        if (IsBuiltIn)
            log.Warning($"fonts: {made.RegularPath} not found (Debian package fonts-dejavu-core); using the built-in pixel font");
        else if (_bold.Count == 0)
            log.Warning($"fonts: {made.BoldPath} not found; bold text uses the regular face");
    }

    /// <summary>
    /// Starts rasterising every atlas on the thread pool. The glyphs and the atlases' pixels need no window, so this
    /// runs while the window opens; only the upload waits for it.
    /// </summary>
    public static Task<Rasterised> Rasterise(string regularPath = RegularPath, string boldPath = BoldPath, int[]? sizes = null)
    {
        var wanted = (sizes ?? DefaultSizes.AsSpan()).ToArray();
        return Task.Run(() =>
        {
            int[] codepoints = Codepoints();
            byte[]? regular = ReadFace(regularPath), bold = ReadFace(boldPath);
            var jobs = wanted.SelectMany(size => new[] { (Size: size, Bold: false, Face: regular), (Size: size, Bold: true, Face: bold) })
                .Where(job => job.Face is not null).ToArray();
            var atlases = new Atlas?[jobs.Length];
            Parallel.For(0, jobs.Length, i => atlases[i] = Atlas.Rasterise(jobs[i].Face!, jobs[i].Size, jobs[i].Bold, codepoints));
            return new Rasterised(regularPath, boldPath, [.. atlases.OfType<Atlas>()]);
        });
    }

    /// <summary>How many atlases are on the graphics card so far.</summary>
    public int AtlasesUploaded => _regular.Count(a => a.Uploaded) + _bold.Count(a => a.Uploaded);

    /// <summary>True when no TTF was found and text falls back to the built-in font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The atlas to draw text of this pixel size from: the smallest loaded size at or above it.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        if (list.Count == 0)
            return Raylib.GetFontDefault();
        foreach (var atlas in list)
            if (atlas.Size >= pixelSize)
                return atlas.Font;
        return list[^1].Font;
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Color color, bool bold = false) =>
        Raylib.DrawTextEx(Get(pixelSize, bold), text, topLeft, pixelSize, Spacing(pixelSize), color);

    public Vector2 Measure(string text, float pixelSize, bool bold = false) =>
        Raylib.MeasureTextEx(Get(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    /// <summary>Draws text centred on a point.</summary>
    public void DrawCentred(string text, Vector2 centre, float pixelSize, Color color, bool bold = false) =>
        Draw(text, centre - Measure(text, pixelSize, bold) / 2f, pixelSize, color, bold);

    public void Dispose()
    {
        foreach (var atlas in _regular.Concat(_bold))
            atlas.Dispose();
        _regular.Clear();
        _bold.Clear();
    }

    private float Spacing(float pixelSize) => IsBuiltIn ? pixelSize / 10f : 0f;

    private static byte[]? ReadFace(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Every atlas rasterised, in order of size, and the faces they came from.</summary>
    public sealed record Rasterised(string RegularPath, string BoldPath, IReadOnlyList<Atlas> Atlases);

    /// <summary>
    /// One face at one size, rasterised as the library's own font loading does it (its glyph padding, its packing),
    /// but without the graphics card; <see cref="Font"/> then uploads it.
    /// </summary>
    public sealed unsafe class Atlas : IDisposable
    {
        // The library's padding around each glyph of a TrueType atlas.
        private const int GlyphPadding = 4;

        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _count;
        private Image _image;
        private Font _font;
        private bool _uploaded, _disposed;

        private Atlas(int size, bool bold, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
        {
            Size = size;
            Bold = bold;
            _glyphs = glyphs;
            _recs = recs;
            _count = count;
            _image = image;
        }

        public int Size { get; }
        public bool Bold { get; }
        public bool Uploaded => _uploaded;

        public static Atlas? Rasterise(byte[] face, int size, bool bold, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = face)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new Atlas(size, bold, glyphs, recs, codepoints.Length, image);
        }

        /// <summary>The font, with its atlas on the graphics card: uploaded on the first call, which frees the atlas's pixels.</summary>
        public Font Font
        {
            get
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                if (_uploaded)
                    return _font;
                _font = new Font
                {
                    BaseSize = Size,
                    GlyphCount = _count,
                    GlyphPadding = GlyphPadding,
                    Texture = Raylib.LoadTextureFromImage(_image),
                    Recs = _recs,
                    Glyphs = _glyphs,
                };
                Raylib.UnloadImage(_image);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                _uploaded = true;
                return _font;
            }
        }

        /// <summary>Frees the glyphs and the atlas, on the graphics card or still in memory.</summary>
        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            if (_uploaded)
            {
                Raylib.UnloadFont(_font);
                return;
            }
            Raylib.UnloadImage(_image);
            Raylib.UnloadFontData(_glyphs, _count);
            Raylib.MemFree(_recs);
        }
    }

    /// <summary>
    /// Printable ASCII and Latin-1, the rest of the European Latin letters, Greek and Cyrillic (what players type
    /// into the contact form), plus the typographic marks the UI uses.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 0x180; c++)
            list.Add(c);
        for (int c = 0x386; c < 0x3D0; c++)
            list.Add(c);
        for (int c = 0x400; c < 0x460; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }
}

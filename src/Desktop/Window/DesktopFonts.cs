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

    /// <summary>
    /// The atlases the first screens show (the grid and the calendar over it), rasterised before the first frame; the
    /// others are rasterised after it (see <see cref="RasteriseRest"/>), or when first asked for, should that come sooner.
    /// </summary>
    public static readonly ImmutableArray<(int Size, bool Bold)> FirstScreen = [(20, false), (28, false), (28, true), (40, true), (56, true)];

    private readonly List<Slot> _regular = new(), _bold = new();
    private readonly IReadOnlyList<Slot> _all;
    private Task? _rest;

    /// <summary>
    /// The fonts of atlases rasterised ahead (see <see cref="Rasterise"/>). Each goes onto the graphics card when it is
    /// first used, so the first frame uploads only the sizes it shows; that needs the window.
    /// </summary>
    public DesktopFonts(Log log, Task<Rasterised> rasterised)
    {
        var made = rasterised.Result;
        _all = made.Slots;
        foreach (var slot in made.Slots)
            (slot.Bold ? _bold : _regular).Add(slot);
        IsBuiltIn = _regular.Count == 0;
        if (IsBuiltIn)
            log.Warning($"fonts: {made.RegularPath} not found (Debian package fonts-dejavu-core); using the built-in pixel font");
        else if (_bold.Count == 0)
            log.Warning($"fonts: {made.BoldPath} not found; bold text uses the regular face");
    }

    /// <summary>
    /// Starts rasterising the atlases of <paramref name="first"/> (by default those of <see cref="FirstScreen"/>) on the
    /// thread pool; the task ends when they are done. The glyphs and the atlases' pixels need no window, so this runs
    /// while the window opens; only the upload waits for it. The other sizes wait for <see cref="RasteriseRest"/> or
    /// their first use.
    /// </summary>
    public static Task<Rasterised> Rasterise(string regularPath = RegularPath, string boldPath = BoldPath, int[]? sizes = null,
        IReadOnlyCollection<(int Size, bool Bold)>? first = null)
    {
        var wanted = (sizes ?? DefaultSizes.AsSpan()).ToArray();
        var ahead = first ?? FirstScreen;
        return Task.Run(() =>
        {
            int[] codepoints = Codepoints();
            byte[]? regular = ReadFace(regularPath), bold = ReadFace(boldPath);
            var slots = wanted.SelectMany(size => new[] { (Size: size, Bold: false, Face: regular), (Size: size, Bold: true, Face: bold) })
                .Where(job => job.Face is not null).Select(job => new Slot(job.Size, job.Bold, job.Face!, codepoints)).ToArray();
            Parallel.ForEach(slots.Where(slot => ahead.Contains((slot.Size, slot.Bold))), slot => _ = slot.Atlas);
            return new Rasterised(regularPath, boldPath, slots);
        });
    }

    /// <summary>
    /// Rasterises the atlases not rasterised yet, one after another on a pool thread; call it once the first frame is
    /// shown. The task ends when all are done; calling again hands back the same task.
    /// </summary>
    public Task RasteriseRest()
    {
        var slots = _all;
        return _rest ??= Task.Run(() =>
        {
            foreach (var slot in slots)
                _ = slot.Atlas;
        });
    }

    /// <summary>How many atlases are on the graphics card so far.</summary>
    public int AtlasesUploaded => _all.Count(slot => slot.Made is { Uploaded: true });

    /// <summary>How many atlases are rasterised so far.</summary>
    public int AtlasesRasterised => _all.Count(slot => slot.Made is not null);

    /// <summary>True when no TTF was found and text falls back to the built-in font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The atlas to draw text of this pixel size from: the smallest loaded size at or above it.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        // The smallest at or above the size whose rasterising worked, else the largest that did; a size passed over is not rasterised for it.
        foreach (var slot in list)
            if (slot.Size >= pixelSize && slot.Atlas is { } atlas)
                return atlas.Font;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Atlas is { } atlas)
                return atlas.Font;
        return Raylib.GetFontDefault();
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
        // The rest's rasterising is let finish, so no atlas is made after the others are freed.
        _rest?.Wait();
        foreach (var slot in _all)
            slot.Made?.Dispose();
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

    /// <summary>Every atlas, in order of size, rasterised or still to be, and the faces they come from.</summary>
    public sealed record Rasterised(string RegularPath, string BoldPath, IReadOnlyList<Slot> Slots);

    /// <summary>One face at one size, rasterised once, on whichever thread first asks for it (the others asking meanwhile wait for it).</summary>
    public sealed class Slot(int size, bool bold, byte[] face, int[] codepoints)
    {
        private readonly Lazy<Atlas?> _atlas = new(() => Atlas.Rasterise(face, size, bold, codepoints), LazyThreadSafetyMode.ExecutionAndPublication);

        public int Size => size;
        public bool Bold => bold;

        /// <summary>The atlas, rasterised now if it is not yet; null when the face could not be rasterised at this size.</summary>
        public Atlas? Atlas => _atlas.Value;

        /// <summary>The atlas if it is rasterised already, without rasterising it.</summary>
        public Atlas? Made => _atlas.IsValueCreated ? _atlas.Value : null;
    }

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

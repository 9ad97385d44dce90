using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine.Diagnostics;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The UI's fonts: DejaVu Sans regular and bold rasterised at a few sizes, so text of any size is drawn
/// from the nearest larger atlas and stays crisp. Without the font files the library's built-in font is
/// used for everything (and the log says so once).
/// <para>
/// An atlas starts with the letters and marks of the game's own texts (ASCII, Latin-1 and a few typographic marks); the
/// rest of the European Latin letters, Greek and Cyrillic, which players may type into the contact form, are added to
/// an atlas the first time a text drawn or measured from it holds one of them. So the atlases, about half of them drawn
/// at large sizes that fill 8 MB each with every script in, cost a third of that until someone types such letters.
/// </para>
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
            byte[]? regular = ReadFace(regularPath), bold = ReadFace(boldPath);
            var slots = wanted.SelectMany(size => new[] { (Size: size, Bold: false, Face: regular, Path: regularPath), (Size: size, Bold: true, Face: bold, Path: boldPath) })
                .Where(job => job.Face is not null).Select(job => new Slot(job.Size, job.Bold, job.Face!, job.Path)).ToArray();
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

    /// <summary>
    /// The atlas to draw text of this pixel size from: the smallest loaded size at or above it, holding every letter of
    /// <paramref name="text"/> that an atlas can hold (added now when it lacks some).
    /// </summary>
    public Font Get(float pixelSize, bool bold = false, string? text = null)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        // The smallest at or above the size whose rasterising worked, else the largest that did; a size passed over is not rasterised for it.
        Atlas? chosen = null;
        foreach (var slot in list)
            if (slot.Size >= pixelSize && slot.Atlas is { } atlas)
            {
                chosen = atlas;
                break;
            }
        for (int i = list.Count - 1; i >= 0 && chosen is null; i--)
            chosen = list[i].Atlas;
        if (chosen is null)
            return Raylib.GetFontDefault();
        if (text is not null)
            chosen.Cover(BlocksOf(text));
        return chosen.Font;
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Color color, bool bold = false) =>
        Raylib.DrawTextEx(Get(pixelSize, bold, text), text, topLeft, pixelSize, Spacing(pixelSize), color);

    public Vector2 Measure(string text, float pixelSize, bool bold = false) =>
        Raylib.MeasureTextEx(Get(pixelSize, bold, text), text, pixelSize, Spacing(pixelSize));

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
    public sealed class Slot(int size, bool bold, byte[] face, string facePath)
    {
        private readonly Lazy<Atlas?> _atlas = new(() => Atlas.Rasterise(face, facePath, size, bold, blocks: 0), LazyThreadSafetyMode.ExecutionAndPublication);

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

        private readonly string _facePath;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private int _count;
        private Image _image;
        private Font _font;
        private bool _uploaded, _disposed;

        private Atlas(string facePath, int size, bool bold, int blocks, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
        {
            _facePath = facePath;
            Size = size;
            Bold = bold;
            Blocks = blocks;
            _glyphs = glyphs;
            _recs = recs;
            _count = count;
            _image = image;
        }

        public int Size { get; }
        public bool Bold { get; }
        public bool Uploaded => _uploaded;

        /// <summary>The further blocks of letters this atlas holds beside the base set (see <see cref="BlocksOf"/>).</summary>
        public int Blocks { get; private set; }

        /// <summary>The pixel size of the atlas's picture.</summary>
        public (int Width, int Height) PictureSize { get; private set; }

        /// <summary>The face's glyphs at one size: the base set and the further <paramref name="blocks"/>.</summary>
        public static Atlas? Rasterise(byte[] face, string facePath, int size, bool bold, int blocks)
        {
            int[] codepoints = Codepoints(blocks);
            if (Glyphs(face, size, codepoints) is not { } made)
                return null;
            return new Atlas(facePath, size, bold, blocks, (GlyphInfo*)made.Glyphs, (Rectangle*)made.Recs, codepoints.Length, made.Image) { PictureSize = (made.Image.Width, made.Image.Height) };
        }

        private static (nint Glyphs, nint Recs, Image Image)? Glyphs(byte[] face, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = face)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(data, face.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return ((nint)glyphs, (nint)recs, image);
        }

        /// <summary>
        /// Adds the blocks of <paramref name="blocks"/> this atlas lacks: rasterised again from its face with them, and, if
        /// it was on the graphics card, uploaded again in its place. Without the face file it stays as it is.
        /// </summary>
        public void Cover(int blocks)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            int wanted = Blocks | blocks;
            if (wanted == Blocks)
                return;
            int[] codepoints = Codepoints(wanted);
            if (ReadFace(_facePath) is not { } face || Glyphs(face, Size, codepoints) is not { } made)
            {
                // Tried once: the letters stay the fallback glyph, as any letter no atlas holds.
                Blocks = wanted;
                return;
            }
            bool uploaded = _uploaded;
            Release();
            _glyphs = (GlyphInfo*)made.Glyphs;
            _recs = (Rectangle*)made.Recs;
            _count = codepoints.Length;
            _image = made.Image;
            PictureSize = (made.Image.Width, made.Image.Height);
            Blocks = wanted;
            _uploaded = false;
            if (uploaded)
                _ = Font;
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
            Release();
        }

        private void Release()
        {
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

    // The blocks an atlas may add to its base set, each a bit of Atlas.Blocks: the rest of the European Latin letters,
    // Greek and Cyrillic.
    private static readonly ImmutableArray<(int First, int Last)> FurtherBlocks = [(0x100, 0x17F), (0x386, 0x3CF), (0x400, 0x45F)];

    // The typographic marks the UI uses, in the base set.
    private static readonly ImmutableArray<int> Marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713];

    /// <summary>
    /// The further blocks that the letters of <paramref name="text"/> fall in, one bit each (0 when the base set holds
    /// them all). A letter of no block stays out: it is drawn as the fallback glyph, as before.
    /// </summary>
    public static int BlocksOf(string text)
    {
        int blocks = 0;
        foreach (char c in text)
        {
            if (c < 0x100)
                continue;
            for (int b = 0; b < FurtherBlocks.Length; b++)
                if (c >= FurtherBlocks[b].First && c <= FurtherBlocks[b].Last)
                    blocks |= 1 << b;
        }
        return blocks;
    }

    /// <summary>
    /// Printable ASCII and Latin-1 and the typographic marks the UI uses (what the game's texts are written in), and the
    /// further blocks of <paramref name="blocks"/>.
    /// </summary>
    public static int[] Codepoints(int blocks)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 0x100; c++)
            list.Add(c);
        for (int b = 0; b < FurtherBlocks.Length; b++)
            if ((blocks & (1 << b)) != 0)
                for (int c = FurtherBlocks[b].First; c <= FurtherBlocks[b].Last; c++)
                    list.Add(c);
        list.AddRange(Marks);
        return list.ToArray();
    }
}

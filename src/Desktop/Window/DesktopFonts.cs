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
    private readonly List<(int Size, Font Font)> _regular = new(), _bold = new();

    public DesktopFonts(Log log, string regularPath = RegularPath, string boldPath = BoldPath, int[]? sizes = null)
    {
        int[] codepoints = Codepoints();
        foreach (int size in sizes ?? DefaultSizes.AsSpan())
        {
            if (TryLoad(regularPath, size, codepoints) is { } regular)
                _regular.Add((size, regular));
            if (TryLoad(boldPath, size, codepoints) is { } bold)
                _bold.Add((size, bold));
        }
        IsBuiltIn = _regular.Count == 0;
        if (IsBuiltIn)
            log.Warning($"fonts: {regularPath} not found (Debian package fonts-dejavu-core); using the built-in pixel font");
        else if (_bold.Count == 0)
            log.Warning($"fonts: {boldPath} not found; bold text uses the regular face");
    }

    /// <summary>True when no TTF was found and text falls back to the built-in font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The atlas to draw text of this pixel size from: the smallest loaded size at or above it.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        if (list.Count == 0)
            return Raylib.GetFontDefault();
        foreach (var (size, font) in list)
            if (size >= pixelSize)
                return font;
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
        foreach (var (_, font) in _regular.Concat(_bold))
            Raylib.UnloadFont(font);
        _regular.Clear();
        _bold.Clear();
    }

    private float Spacing(float pixelSize) => IsBuiltIn ? pixelSize / 10f : 0f;

    private static Font? TryLoad(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
            return null;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
            return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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

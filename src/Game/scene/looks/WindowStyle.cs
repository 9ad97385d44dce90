using Glossmere.Engine.Rendering;

/// <summary>How a facade draws its windows: frame colour and width, pane division, sill and lintel.</summary>
public sealed record WindowStyle(
    ColorRgba Frame,
    int FrameWidth,
    int Columns,
    int Rows,
    ColorRgba GlassTint,
    ColorRgba? Sill,
    ColorRgba? Lintel);

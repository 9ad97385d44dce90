using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

/// <summary>
/// A grime texture to paint on and the pixels it started as, which never change (a look cache's own), so that a
/// paintable texture can keep them as its starting content without a copy of its own.
/// </summary>
public sealed record GrimeLook(Texture Texture, ReadOnlyMemory<Rgba32> Start)
{
    /// <summary>A paintable texture on <see cref="Texture"/> that restores <see cref="Start"/> when cleared.</summary>
    public PaintableTexture Paintable()
    {
        var paintable = new PaintableTexture();
        paintable.Start(Texture, Start);
        return paintable;
    }
}

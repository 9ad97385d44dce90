using System.Collections.Immutable;
using Glossmere.Engine.Rendering;

/// <summary>The catalogue of generated building fronts, one picture per facade style, in a fixed order.</summary>
public static class FacadeLooks
{
    public const int Width = 512, Height = 1024;

    public static readonly ImmutableArray<string> Styles = ["brick", "plaster", "glass", "shopfront", "timber"];

    /// <summary>The clean facade of one style; the style index wraps, so any level number picks a building.</summary>
    public static Texture Draw(int styleIndex, int seed)
    {
        int i = ((styleIndex % Styles.Length) + Styles.Length) % Styles.Length;
        return i switch
        {
            0 => BrickFacade.Draw(seed),
            1 => PlasterFacade.Draw(seed),
            2 => GlassTowerFacade.Draw(seed),
            3 => ShopfrontFacade.Draw(seed),
            _ => TimberFacade.Draw(seed),
        };
    }
}

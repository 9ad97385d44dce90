using System.Collections.Immutable;
using Glossmere.Engine.Rendering;

/// <summary>The catalogue of generated building fronts, one picture per facade style, in a fixed order.</summary>
public static class FacadeLooks
{
    public const int Width = 512, Height = 1024;

    public static readonly ImmutableArray<string> Styles = ["brick", "plaster", "glass", "shopfront", "timber"];

    /// <summary>The style that an index picks: the index wraps, so any level number picks a building.</summary>
    public static int StyleOf(int styleIndex) => ((styleIndex % Styles.Length) + Styles.Length) % Styles.Length;

    public static Texture Cached(LookCache looks, int styleIndex, int seed)
    {
        int style = StyleOf(styleIndex);
        return looks.Get(new LookKey("facade-" + Styles[style], seed, Width, Height), () => Draw(style, seed));
    }

    /// <summary>The clean facade of one style (the index wraps as in <see cref="StyleOf"/>).</summary>
    public static Texture Draw(int styleIndex, int seed)
    {
        return StyleOf(styleIndex) switch
        {
            0 => BrickFacade.Draw(seed),
            1 => PlasterFacade.Draw(seed),
            2 => GlassTowerFacade.Draw(seed),
            3 => ShopfrontFacade.Draw(seed),
            _ => TimberFacade.Draw(seed),
        };
    }
}

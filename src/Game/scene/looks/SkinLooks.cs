using Glossmere.Engine.Rendering;

/// <summary>
/// The seven sponge skins, one for each day of the login calendar: day 1's is the classic yellow foam the
/// sponges start with, the others are coloured foams with a print, the last a rainbow.
/// </summary>
public static class SkinLooks
{
    public const int SkinSize = 128;

    public static IReadOnlyList<SpongeSkin> Draw(LookCache looks, Texture classicFoam, ColorRgba classicTint) =>
    [
        new("Classic", classicFoam, classicTint),
        Skin(looks, "Mint", 11, new(0.55f, 0.9f, 0.72f), new(0.95f, 1f, 0.97f), FoamPattern.Stripes),
        Skin(looks, "Bubblegum", 12, new(1f, 0.62f, 0.78f), new(1f, 0.95f, 0.98f), FoamPattern.Dots),
        Skin(looks, "Ocean", 13, new(0.42f, 0.7f, 0.98f), new(0.16f, 0.36f, 0.75f), FoamPattern.Waves),
        Skin(looks, "Tangerine", 14, new(1f, 0.62f, 0.25f), new(1f, 0.86f, 0.5f), FoamPattern.Checks),
        Skin(looks, "Lavender", 15, new(0.74f, 0.62f, 0.95f), new(0.96f, 0.92f, 1f), FoamPattern.Marble),
        Skin(looks, "Rainbow", 16, new(1f, 1f, 1f), new(1f, 1f, 1f), FoamPattern.Rainbow),
    ];

    private static SpongeSkin Skin(LookCache looks, string name, int seed, ColorRgba foam, ColorRgba print, FoamPattern pattern)
    {
        var kind = "skin-" + name.ToLowerInvariant();
        var texture = looks.Get(new LookKey(kind, seed, SkinSize, SkinSize),
            () => SpongeLook.PatternedFoam(kind, seed, foam, print, pattern, SkinSize));
        return new(name, texture, ColorRgba.White);
    }
}

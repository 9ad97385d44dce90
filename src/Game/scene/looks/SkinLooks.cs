using System.Collections.Immutable;
using Glossmere.Engine.Rendering;

/// <summary>
/// The seven sponge skins, one for each day of the login calendar: day 1's is the classic yellow foam the
/// sponges start with, the others are coloured foams with a print, the last a rainbow.
/// </summary>
public static class SkinLooks
{
    public const int SkinSize = 128;

    private static readonly ImmutableArray<(string Name, int Seed, ColorRgba Foam, ColorRgba Print, FoamPattern Pattern)> Patterned =
    [
        ("Mint", 11, new(0.55f, 0.9f, 0.72f), new(0.95f, 1f, 0.97f), FoamPattern.Stripes),
        ("Bubblegum", 12, new(1f, 0.62f, 0.78f), new(1f, 0.95f, 0.98f), FoamPattern.Dots),
        ("Ocean", 13, new(0.42f, 0.7f, 0.98f), new(0.16f, 0.36f, 0.75f), FoamPattern.Waves),
        ("Tangerine", 14, new(1f, 0.62f, 0.25f), new(1f, 0.86f, 0.5f), FoamPattern.Checks),
        ("Lavender", 15, new(0.74f, 0.62f, 0.95f), new(0.96f, 0.92f, 1f), FoamPattern.Marble),
        ("Rainbow", 16, new(1f, 1f, 1f), new(1f, 1f, 1f), FoamPattern.Rainbow),
    ];

    /// <summary>The skins, each patterned one drawn on the thread pool side by side with the others and with the classic foam.</summary>
    public static Task<SpongeSkin[]> InParallel(LookCache looks, Task<Texture> classicFoam, ColorRgba classicTint) =>
        Task.WhenAll([
            classicFoam.ContinueWith(foam => new SpongeSkin("Classic", foam.GetAwaiter().GetResult(), classicTint), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default),
            .. Patterned.Select(p => Task.Run(() => Skin(looks, p))),
        ]);

    private static SpongeSkin Skin(LookCache looks, (string Name, int Seed, ColorRgba Foam, ColorRgba Print, FoamPattern Pattern) p)
    {
        var kind = "skin-" + p.Name.ToLowerInvariant();
        var texture = looks.Get(new LookKey(kind, p.Seed, SkinSize, SkinSize),
            () => SpongeLook.PatternedFoam(kind, p.Seed, p.Foam, p.Print, p.Pattern, SkinSize));
        return new(p.Name, texture, ColorRgba.White);
    }
}

using Glossmere.Engine.Rendering;

/// <summary>The sponge pictures and the shared effect colours, drawn once per scene and shared by all ten templates.</summary>
public sealed record SpongeLooks(Texture Foam)
{
    public static readonly ColorRgba LabelColor = new(1f, 1f, 1f);
    public static readonly ColorRgba GaugeBackColor = new(0.15f, 0.12f, 0.1f, 0.75f);
    public static readonly ColorRgba GaugeFillColor = new(0.36f, 0.85f, 0.42f);
    public static readonly ColorRgba BubbleColor = new(0.85f, 0.95f, 1f, 0.8f);
    public static readonly ColorRgba SparkleColor = new(1f, 0.95f, 0.6f);
    public static readonly ColorRgba PuffColor = new(0.55f, 0.5f, 0.45f, 0.9f);

    public const int FoamSeed = 7, FoamSize = 256;

    public static SpongeLooks Draw(LookCache looks) =>
        new(looks.Get(new LookKey("sponge-foam", FoamSeed, FoamSize, FoamSize), () => SpongeLook.Foam(FoamSeed, FoamSize)));
}

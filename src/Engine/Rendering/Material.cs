namespace Glossmere.Engine.Rendering;

/// <summary>
/// What a mesh is drawn with: a colour that tints the texture (or stands alone without one), an optional
/// texture, and an optional overlay texture drawn on top of it, blended by the overlay's own alpha times
/// <see cref="OverlayStrength"/> (the facade's dirt layer). Textures are shared assets; <see cref="Clone"/> copies the settings and keeps
/// the same textures.
/// </summary>
public sealed class Material
{
    public Material(ColorRgba? color = null, Texture? texture = null)
    {
        Color = color ?? ColorRgba.White;
        Texture = texture;
    }

    public string Name { get; set; } = "material";
    public ColorRgba Color { get; set; }
    public Texture? Texture { get; set; }
    public Texture? OverlayTexture { get; set; }

    /// <summary>How much the overlay covers at its full alpha, 0 to 1: below 1 the texture still shows through.</summary>
    public float OverlayStrength { get; set; } = 1f;

    public ShadingModel Shading { get; set; } = ShadingModel.Lit;

    public Material Clone() => new(Color, Texture)
    {
        Name = Name,
        OverlayTexture = OverlayTexture,
        OverlayStrength = OverlayStrength,
        Shading = Shading,
    };
}

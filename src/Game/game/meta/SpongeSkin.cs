using Glossmere.Engine.Rendering;

/// <summary>A look of the sponges: the foam picture and the colour it is tinted with while the sponge is fresh.</summary>
public sealed record SpongeSkin(string Name, Texture Foam, ColorRgba Tint);

/*
 * Builds a world with one object that holds a paintable texture and a decal for stamping it, as
 * the common start of the painting tests.
 */
using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Painting;

/// <summary>A live world with one object carrying a paintable texture whose texels start fully opaque.</summary>
internal sealed class PaintFixture
{
    public static readonly Rgba32 Dirt = new(90, 70, 50, 255);

    public PaintFixture(int width = 64, int height = 64)
    {
        Host = new WorldDriver();
        Model = Host.World.Scene.CreateObject("wall");
        var pixels = new Rgba32[width * height];
        Array.Fill(pixels, Dirt);
        Texture = new Texture(width, height, pixels);
        Paintable = Model.Add(new PaintableTexture { Texture = Texture });
        // At full strength with no softness, one hit takes all alpha from every texel of the disc,
        // so tests can expect either 0 or 255.
        Decal = Model.Add(new PaintDecal { Softness = 0f, Strength = 1f });
    }

    public WorldDriver Host { get; }
    public SceneObject Model { get; }
    /// <summary>
    /// Stays the texture made here, even after a test gives Paintable another one; Alpha reads this
    /// one too.
    /// </summary>
    public Texture Texture { get; }
    public PaintableTexture Paintable { get; }
    public PaintDecal Decal { get; }

    /// <summary>
    /// The centre is given in texture coordinates from 0 to 1 but the radius in texels. The result
    /// tells whether any texel changed.
    /// </summary>
    public bool Stamp(float u, float v, float radiusTexels) => Paintable.Paint(new Vector2(u, v), Decal, new Vector2(radiusTexels));

    public byte Alpha(int x, int y) => Texture.GetPixel(x, y).A;
}

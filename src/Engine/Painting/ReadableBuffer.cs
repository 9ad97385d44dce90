using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Painting;

/// <summary>The texel storage behind readable copies; a paintable texture hands it out again after release.</summary>
internal sealed class ReadableBuffer
{
    public ReadableBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Rgba32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba32[] Pixels { get; }
}

using System.Runtime.InteropServices;

namespace Glossmere.Engine.Rendering;

/// <summary>One texel: four bytes in the order red, green, blue, alpha.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public ColorRgba ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

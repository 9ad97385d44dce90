namespace Glossmere.Engine.Scene;

/// <summary>A set of physics layers as a bit mask.</summary>
public readonly record struct LayerBits(int Bits)
{
    public static readonly LayerBits All = new(-1);
    public static readonly LayerBits None = new(0);

    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;
}

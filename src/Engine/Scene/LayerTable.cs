namespace Glossmere.Engine.Scene;

/// <summary>
/// Physics layers by name: up to 32 layers, numbered 0 to 31. Layer 0 is "Default"; other names get the
/// next free number the first time they are asked for.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];

    public LayerTable() => _names[0] = "Default";

    /// <summary>The number of the named layer, assigning a free one on first use.</summary>
    public int Layer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        for (int i = 1; i < Count; i++)
        {
            if (_names[i] is null)
            {
                _names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer for \"{name}\".");
    }

    public string? NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : null;

    /// <summary>A mask with the bits of the named layers.</summary>
    public LayerBits Mask(params string[] names)
    {
        int bits = 0;
        foreach (var n in names)
            bits |= 1 << Layer(n);
        return new LayerBits(bits);
    }
}

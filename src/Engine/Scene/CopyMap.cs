namespace Glossmere.Engine.Scene;

/// <summary>The originals of a copied scene object tree mapped to their copies.</summary>
public sealed class CopyMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it is part of the copied tree; else the original.</summary>
    public T Resolve<T>(T original) where T : class =>
        Map.TryGetValue(original, out var copy) ? (T)copy : original;

    public bool Contains(object original) => Map.ContainsKey(original);
}

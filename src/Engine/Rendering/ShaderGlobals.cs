namespace Glossmere.Engine.Rendering;

/// <summary>
/// Named values that every shader of the renderer can read, set by game code (for example how strongly the
/// world bends away towards the horizon). A name is looked up once for a small integer id; setting and
/// reading by id costs no string work. A value never set reads as 0.
/// </summary>
public sealed class ShaderGlobals
{
    /// <summary>How strongly the renderer bends the drawn world down away from the camera; 0 draws it straight.</summary>
    public const string CurveStrength = "_CurveStrength";

    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly List<float> _values = new();

    /// <summary>The id of <paramref name="name"/>, the same for the whole run; a new name gets the next id.</summary>
    public int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_ids.TryGetValue(name, out var id))
            return id;
        id = _names.Count;
        _ids.Add(name, id);
        _names.Add(name);
        _values.Add(0f);
        return id;
    }

    /// <summary>How many names have an id; the ids are 0 to Count − 1.</summary>
    public int Count => _values.Count;

    public void SetFloat(int id, float value)
    {
        if ((uint)id >= (uint)_values.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, "No shader value has this id.");
        _values[id] = value;
    }

    public void SetFloat(string name, float value) => _values[PropertyToId(name)] = value;

    public float GetFloat(int id) => (uint)id < (uint)_values.Count ? _values[id] : 0f;

    public float GetFloat(string name) => _ids.TryGetValue(name, out var id) ? _values[id] : 0f;
}

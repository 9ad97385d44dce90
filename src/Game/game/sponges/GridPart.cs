using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>One cell of the merge grid: the sponge standing on it, its identity in the save, and the collider the pointer's rays hit.</summary>
public class GridPart : Component
{
    public Sponge? Sponge;
    /// <summary>Unique within the grid; the key of the cell's saved record.</summary>
    public string ID = "";
    internal SceneObject? _mergeParticle;
    internal Collider _collider = null!;

    public bool IsEmpty => Sponge is null;

    public void SetSelectable(bool status) => _collider.Enabled = status;

    /// <summary>Restarts the merge effect from its beginning.</summary>
    public void ShowMergeParticle()
    {
        if (_mergeParticle is null)
            return;
        _mergeParticle.SetActive(false);
        _mergeParticle.SetActive(true);
    }
}

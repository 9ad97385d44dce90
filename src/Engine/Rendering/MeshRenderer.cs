using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Rendering;

/// <summary>
/// Draws a mesh under its object's transform with a material.
/// <para>
/// <see cref="SharedMaterial"/> is the material drawn; several renderers (a template and its copies) may
/// hold the same one, and a change to it shows on all of them. Reading <see cref="Material"/> makes the
/// renderer's own instance the first time (a clone of the shared material, which from then on is drawn
/// and returned by both properties), so a change through it shows on this renderer only. A copy of a
/// renderer that already has its own instance gets its own clone of it; a copy of one that has none
/// shares the material until its own first read of <see cref="Material"/>.
/// </para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn, possibly shared with other renderers. Setting it drops an own instance.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material instance, made from the shared one on first read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _material!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once the renderer holds a material instance of its own.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>
    /// The world-space box around the mesh under the object's transform; an empty box at the object's
    /// position while there is no mesh.
    /// </summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is null)
                return new Bounds(Transform.Position, Transform.Position);
            return Mesh.LocalBounds.Transformed(Transform.LocalToWorld);
        }
    }

    protected internal override void OnCopied(CopyMap map)
    {
        if (_ownsMaterial && _material is not null)
            _material = _material.Clone();
    }
}

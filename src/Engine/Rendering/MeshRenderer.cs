using Glossmere.Engine.Geometry;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Rendering;

/// <summary>Draws a mesh with its own material instance.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds WorldBounds => default;
}

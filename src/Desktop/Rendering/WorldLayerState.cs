using System.Numerics;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Everything the world layer's pixels depend on (the view, each drawn mesh with its place, colour, pictures
/// and their versions, the sky, the shader values), recorded each frame so that two frames can be told to
/// draw the very same layer. Compared field by field, never by a hash that could collide.
/// </summary>
public sealed class WorldLayerState
{
    private readonly List<MeshState> _meshes = new();
    private readonly Dictionary<MeshRenderer, MeshState> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> _shaderValues = new();
    private Matrix4x4 _view, _projection;
    private int _width, _height, _skyVersion;

    /// <summary>What one mesh's pixels depend on.</summary>
    public readonly record struct MeshState(MeshRenderer Renderer, Mesh? Mesh, Matrix4x4 Place, ColorRgba Color,
        Texture? Picture, int PictureVersion, Texture? Overlay, int OverlayVersion, float OverlayStrength, ShadingModel Shading)
    {
        /// <summary>The same mesh in the same place and look, whatever its pictures' texels.</summary>
        public bool SameButTexels(MeshState other) => this with { PictureVersion = 0, OverlayVersion = 0 } == other with { PictureVersion = 0, OverlayVersion = 0 };
    }

    public IReadOnlyList<MeshState> Meshes => _meshes;

    public void Clear(CameraView view, int width, int height, Texture sky, ShaderGlobals globals)
    {
        _meshes.Clear();
        _byRenderer.Clear();
        _shaderValues.Clear();
        _view = view.View;
        _projection = view.Projection;
        _width = width;
        _height = height;
        _skyVersion = sky.Version;
        for (int id = 0; id < globals.Count; id++)
            _shaderValues.Add(globals.GetFloat(id));
    }

    public void Add(MeshRenderer renderer)
    {
        var m = renderer.SharedMaterial!;
        Add(new MeshState(renderer, renderer.Mesh, renderer.Transform.LocalToWorld, m.Color,
            m.Texture, m.Texture?.Version ?? 0, m.OverlayTexture, m.OverlayTexture?.Version ?? 0, m.OverlayStrength, m.Shading));
    }

    /// <summary>Records a mesh as it was recorded elsewhere.</summary>
    public void Add(MeshState state)
    {
        _meshes.Add(state);
        _byRenderer[state.Renderer] = state;
    }

    /// <summary>Records a mesh's pictures at other versions (after the frame drew their changes again).</summary>
    public void Replace(MeshState state)
    {
        int index = _meshes.FindIndex(m => ReferenceEquals(m.Renderer, state.Renderer));
        _meshes[index] = state;
        _byRenderer[state.Renderer] = state;
    }

    public bool TryGet(MeshRenderer renderer, out MeshState state) => _byRenderer.TryGetValue(renderer, out state);

    public bool SameAs(WorldLayerState other) => SameViewAs(other) && _meshes.SequenceEqual(other._meshes);

    /// <summary>The same frame size, view, sky and shader values, whatever the meshes.</summary>
    public bool SameViewAs(WorldLayerState other) =>
        _width == other._width && _height == other._height && _skyVersion == other._skyVersion
        && _view == other._view && _projection == other._projection && _shaderValues.SequenceEqual(other._shaderValues);

    public void CopyFrom(WorldLayerState other)
    {
        CopyViewFrom(other);
        foreach (var state in other._meshes)
            Add(state);
    }

    /// <summary>Takes the other's frame size, view, sky and shader values, with no meshes.</summary>
    public void CopyViewFrom(WorldLayerState other)
    {
        _meshes.Clear();
        _byRenderer.Clear();
        _shaderValues.Clear();
        _shaderValues.AddRange(other._shaderValues);
        (_view, _projection, _width, _height, _skyVersion) = (other._view, other._projection, other._width, other._height, other._skyVersion);
    }
}

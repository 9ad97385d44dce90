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
    private readonly List<float> _shaderValues = new();
    private Matrix4x4 _view, _projection;
    private int _width, _height, _skyVersion;

    private readonly record struct MeshState(MeshRenderer Renderer, Mesh? Mesh, Matrix4x4 Place, ColorRgba Color,
        Texture? Picture, int PictureVersion, Texture? Overlay, int OverlayVersion, float OverlayStrength, ShadingModel Shading);

    public void Clear(CameraView view, int width, int height, Texture sky, ShaderGlobals globals)
    {
        _meshes.Clear();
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
        _meshes.Add(new MeshState(renderer, renderer.Mesh, renderer.Transform.LocalToWorld, m.Color,
            m.Texture, m.Texture?.Version ?? 0, m.OverlayTexture, m.OverlayTexture?.Version ?? 0, m.OverlayStrength, m.Shading));
    }

    public bool SameAs(WorldLayerState other) =>
        _width == other._width && _height == other._height && _skyVersion == other._skyVersion
        && _view == other._view && _projection == other._projection
        && _meshes.SequenceEqual(other._meshes) && _shaderValues.SequenceEqual(other._shaderValues);

    public void CopyFrom(WorldLayerState other)
    {
        _meshes.Clear();
        _meshes.AddRange(other._meshes);
        _shaderValues.Clear();
        _shaderValues.AddRange(other._shaderValues);
        (_view, _projection, _width, _height, _skyVersion) = (other._view, other._projection, other._width, other._height, other._skyVersion);
    }
}

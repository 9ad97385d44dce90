using System.Numerics;
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;
using Raylib_cs;
using GpuMaterial = Raylib_cs.Material;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Draws a world into the current frame: the meshes through the live main camera (opaque ones first, from
/// near to far, so the depth test spares the shading of what they hide; then the sky, only where nothing
/// stands in front of it; then see-through ones from far to near), then the world canvases, the screen
/// canvases and the effects. Meshes wholly outside the view are left out, and so is the sky when an opaque quad
/// covers the whole frame.
/// <para>
/// The meshes and the sky make the world layer. When two frames in a row would draw the same layer (the
/// grid with nothing moving, the win screen), it is drawn once into a texture of its own and the frames
/// after that only copy it, until something in it changes. Call <see cref="Prepare"/> before the frame
/// is begun, as it may draw into that texture, then <see cref="Draw"/> inside the frame.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly SurfaceShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly UiPainter _ui;
    private readonly EffectSprites _sprites = new();
    private readonly EffectPainter _effects;
    private readonly SceneContents _contents = new();
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new(), _opaque = new();
    private readonly Texture _white = Plain(new Rgba32(255, 255, 255, 255), "white");
    private readonly Texture _sky;
    // The depth the sky is drawn at, in normalised device depth: just inside the far end.
    private const float SkyDepth = 1f - 1e-6f;
    // The graphics library's names for the faces that culling removes.
    private const int CullFront = 0, CullBack = 1, NoCulling = -1;

    private GpuMaterial _material;
    private WorldLayerState _state = new(), _previous = new();
    private readonly WorldLayerState _layerState = new();
    private RenderTexture2D _layer;
    private bool _layerValid, _useLayer;
    // Whether colour blending is on (it is, outside the opaque meshes) and which faces are culled (none, outside the meshes).
    private bool _blending = true;
    private int _culling = NoCulling;
    private CameraView? _view;

    public SceneRenderer(DesktopFonts fonts, Texture sky)
    {
        _sky = sky;
        _ui = new UiPainter(fonts, _textures);
        _effects = new EffectPainter(_sprites);
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    public GpuTextures Textures => _textures;

    /// <summary>
    /// Gathers what the frame draws and, when the world layer has stood still since the last frame but is not
    /// in its texture yet, draws it there. Call it outside any frame or texture drawing.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        _textures.BeginFrame(world.Time.FrameCount);
        _contents.Gather(world);
        _view = world.CameraRig.Main is { IsActiveAndEnabled: true } camera ? CameraView.Of(camera, width, height) : null;
        _shader.SetCurve(world.ShaderGlobals.GetFloat(ShaderGlobals.CurveStrength));
        _useLayer = false;
        if (_view is not { } view)
            return;
        (_previous, _state) = (_state, _previous);
        _state.Clear(view, width, height, _sky, world.ShaderGlobals);
        foreach (var renderer in _contents.Meshes)
            if (renderer.SharedMaterial is { } material && material.Color.A > 0f)
                _state.Add(renderer);
        if (!_state.SameAs(_previous))
            return;
        _useLayer = true;
        if (_layerValid && _state.SameAs(_layerState))
            return;
        if (_layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            if (_layer.Id != 0)
                Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        DrawMeshes(view);
        Raylib.EndTextureMode();
        _layerState.CopyFrom(_state);
        _layerValid = true;
    }

    public void Draw(World world, int width, int height)
    {
        Rlgl.DisableBackfaceCulling();
        var view = _view;
        if (_useLayer)
            CopyLayer(width, height);
        else if (view is { } v)
            DrawMeshes(v);
        else
            _textures.Get(_sky).Draw(new Rectangle(0, 0, width, height), Color.White);

        _ui.Round.Clear();
        foreach (var joystick in _contents.Joysticks)
            AddTree(joystick.Owner);
        _ui.Draw(_contents.Canvases, world, view, width, height);

        foreach (var effect in _contents.Effects)
            DrawEffect(effect, world, view, width, height);
    }

    /// <summary>Copies the kept world layer over the frame as it is, alpha included, like drawing it would have left it.</summary>
    private void CopyLayer(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The layer's rows are stored bottom-up, so the source rectangle is flipped.
        Raylib.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void AddTree(Glossmere.Engine.Scene.SceneObject obj)
    {
        _ui.Round.Add(obj);
        foreach (var child in obj.Transform.Children)
            AddTree(child.Owner);
    }

    private void DrawMeshes(CameraView view)
    {
        MeshesDrawn = 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.DisableBackfaceCulling();

        _seeThrough.Clear();
        _opaque.Clear();
        bool bent = _shader.Curve != 0f;
        bool skyHidden = false;
        foreach (var renderer in _contents.Meshes)
        {
            var material = renderer.SharedMaterial;
            if (material is null || material.Color.A <= 0f)
                continue;
            // What lies wholly outside the view costs the rasteriser its vertices and clipping, and shows nothing.
            if (ViewCulling.OutsideView(renderer.WorldBounds, view.ViewProjection, bent))
                continue;
            view.TryProject(renderer.Transform.Position, out _, out float depth);
            bool opaque = material.Color.A >= 0.999f;
            (opaque ? _opaque : _seeThrough).Add((renderer, depth));
            // An opaque quad over the whole frame (a facade's own sky) leaves no pixel for the sky behind it;
            // its depth hides the sky wherever it is drawn, whatever its pictures' alpha.
            skyHidden |= opaque && !bent && ViewCulling.CoversFrame(renderer.Mesh!, renderer.Transform.LocalToWorld * view.ViewProjection, SkyDepth);
        }
        _opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (renderer, _) in _opaque)
            DrawMesh(renderer, renderer.SharedMaterial!, cullBackFaces: renderer.Mesh!.IsClosed, mayReplace: true);
        SetBlending(true);
        SetCulling(NoCulling);
        if (!skyHidden)
            DrawSkyBehind();
        if (_seeThrough.Count > 0)
        {
            _seeThrough.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            // See-through solids keep their far sides: they show through the near ones.
            foreach (var (renderer, _) in _seeThrough)
                DrawMesh(renderer, renderer.SharedMaterial!, cullBackFaces: false, mayReplace: false);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// The sky fills the frame at the far end of the depth range, after the opaque meshes, so only the pixels that
    /// nothing covers are shaded. Drawn in clip space: the quad is the whole frame whatever the camera does.
    /// </summary>
    private void DrawSkyBehind()
    {
        var sky = _textures.Get(_sky);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        SetBlending(!sky.Opaque);
        Rlgl.SetTexture(sky.Handle.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The picture's first row is its bottom, as clip space's y = -1 is the frame's.
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, 1f, SkyDepth);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, SkyDepth);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, -1f, SkyDepth);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, SkyDepth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        SetBlending(true);
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// Draws one mesh. <paramref name="cullBackFaces"/> skips the triangles that face away (for an opaque closed
    /// mesh, whose near side hides them anyway); a mirroring placement turns the triangles over, so it flips which
    /// side is skipped. The engine's triangles turn clockwise on the frame when seen from their front.
    /// <paramref name="mayReplace"/> lets a surface whose colour and picture are wholly opaque be drawn without
    /// blending: at full alpha blending gives the very same pixels, and the rasteriser need not read the frame.
    /// </summary>
    private void DrawMesh(MeshRenderer renderer, Glossmere.Engine.Rendering.Material material, bool cullBackFaces, bool mayReplace)
    {
        var picture = _textures.Get(material.Texture ?? _white);
        var color = material.Color.ToColor();
        SetBlending(!(mayReplace && color.A == 255 && picture.Opaque));
        var mesh = _meshes.Get(renderer.Mesh!);
        var place = renderer.Transform.LocalToWorld;
        float overlayStrength = material.OverlayTexture is null ? 0f : material.OverlayStrength;
        _material.Shader = _shader.ForSurface(material.Shading == ShadingModel.Lit, overlayStrength);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture.Handle;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = overlayStrength != 0f ? _textures.Get(material.OverlayTexture!).Handle : default;
        SetCulling(!cullBackFaces ? NoCulling : place.GetDeterminant() < 0f ? CullBack : CullFront);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(place));
        MeshesDrawn++;
    }

    /// <summary>Culls the given faces, or none, telling the graphics library only when that changes.</summary>
    private void SetCulling(int faces)
    {
        if (faces == _culling)
            return;
        _culling = faces;
        if (faces == NoCulling)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(faces);
    }

    private void SetBlending(bool on)
    {
        if (on == _blending)
            return;
        _blending = on;
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
    }

    private void DrawEffect(EffectEmitter effect, World world, CameraView? view, int width, int height)
    {
        var position = effect.Transform.Position;
        Vector2 centre;
        float size;
        if (effect.Owner.GetComponentInParent<UiCanvas>() is { Mode: CanvasMode.Screen })
        {
            centre = new Vector2(position.X * width / Math.Max(1, world.Screen.Width), height - position.Y * height / Math.Max(1, world.Screen.Height));
            size = effect.Size * height / Math.Max(1, world.Screen.Height);
        }
        else if (view is { } v && v.TryProject(position, out centre, out float depth))
        {
            size = effect.Size * v.PixelsPerUnit(depth);
        }
        else
        {
            return;
        }
        _effects.Draw(effect, centre, size, world.Time.GameTime, width, height);
    }

    public void Dispose()
    {
        _material.Shader = new Shader();
        if (_layer.Id != 0)
            Raylib.UnloadRenderTexture(_layer);
        _meshes.Dispose();
        _sprites.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private static Texture Plain(Rgba32 texel, string name) => new(1, 1, [texel]) { Name = name };
}

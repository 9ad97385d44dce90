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
/// stands in front of it; then see-through ones from far to near), then the world canvases and the world's
/// effects, and over all of that the screen canvases and their own effects (<see cref="SceneContents.DrawOrder"/>). Meshes wholly outside the view are left out, and so is the sky when an opaque quad
/// covers the whole frame.
/// <para>
/// The meshes and the sky make the world layer; the <see cref="Cache"/> decides what of it to keep from frame to frame,
/// and this class draws whatever it asks for. Call <see cref="Prepare"/> before the frame is begun, then
/// <see cref="Draw"/> inside the frame.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable, IWorldLayerPainter
{
    private readonly SurfaceShader _shader;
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
    private readonly WorldLayerCache _cache;
    private readonly FrameCache _frames;
    // Whether colour blending is on (it is, outside the opaque meshes) and which faces are culled (none, outside the meshes).
    private bool _blending = true, _depthOnly;
    private int _culling = NoCulling;
    private CameraView? _view;

    /// <param name="warm">The shaders made and tried ahead (see <see cref="SurfaceWarmUp"/>), which the renderer then owns; without it they are made here.</param>
    public SceneRenderer(DesktopFonts fonts, Texture sky, SurfaceWarmUp? warm = null)
    {
        _sky = sky;
        _shader = warm?.Shader ?? new SurfaceShader();
        _ui = new UiPainter(fonts, _textures);
        _effects = new EffectPainter(_sprites);
        _material = Raylib.LoadMaterialDefault();
        _copy = warm?.Copy ?? Raylib.LoadShaderFromMemory(null, CopyCode);
        _cache = new WorldLayerCache(_textures, _white, _copy);
        _frames = new FrameCache(_copy);
    }

    // The fragment shader that copies the layer and draws the sky: the texel as it is.
    internal const string CopyCode = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
    private readonly Shader _copy;

    /// <summary>Meshes drawn in the last frame, into the layer or over it.</summary>
    public int MeshesDrawn { get; private set; }

    public GpuTextures Textures => _textures;

    /// <summary>What of the world layer is kept from one frame to the next.</summary>
    public WorldLayerCache Cache => _cache;

    /// <summary>Keeps the whole frame while it stays the same.</summary>
    public FrameCache Frames => _frames;

    /// <summary>
    /// Gathers what the frame draws, lays out its canvases, and lets the caches decide what of the world layer and of the
    /// whole frame the frame keeps or copies. Call it before the frame is begun.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        _textures.BeginFrame(world.Time.FrameCount);
        _contents.Gather(world);
        MeshesDrawn = 0;
        _view = world.CameraRig.Main is { IsActiveAndEnabled: true } camera ? CameraView.Of(camera, width, height) : null;
        _shader.SetCurve(world.ShaderGlobals.GetFloat(ShaderGlobals.CurveStrength));
        _cache.Prepare(_view, width, height, _contents.Meshes, _sky, world.ShaderGlobals, bent: _shader.Curve != 0f);
        _ui.Round.Clear();
        foreach (var joystick in _contents.Joysticks)
            AddTree(joystick.Owner);
        bool sameCanvases = _ui.Prepare(_contents.WorldCanvases, _contents.Canvases, world, _view, width, height);
        // The effects move from frame to frame (a frame with one is never kept); the world layer is the same when the cache
        // found it so.
        bool same = sameCanvases && _cache.Use == LayerUse.Whole && _contents.Effects.Count == 0 && _contents.ScreenEffects.Count == 0;
        _frames.Prepare(same && _cache.Enabled, layerIdle: !_cache.Pending, width, height);
    }

    /// <summary>
    /// Sends to the graphics card, outside any frame, the pictures and meshes of what the scene holds now that no frame
    /// has drawn yet (a screen just entered, whose first frame is next; its camera may come on only then), so that frame
    /// only draws them.
    /// </summary>
    public void UploadAhead(World world)
    {
        var contents = new SceneContents();
        contents.Gather(world);
        foreach (var renderer in contents.Meshes)
        {
            if (renderer.SharedMaterial is not { } material || material.Color.A <= 0f)
                continue;
            _textures.Get(material.Texture ?? _white);
            if (material.OverlayTexture is { } overlay)
                _textures.Get(overlay);
            _meshes.Get(renderer.Mesh!);
        }
    }

    /// <summary>
    /// Whether the frame prepared last begins by copying a kept picture over the whole frame (the whole frame kept, or the
    /// world layer), which replaces every pixel, so the colour under it need not be cleared.
    /// </summary>
    public bool CoversFrame => _frames.Use == FrameUse.Copy || _view is not null && _cache.CopiesWholeLayer;

    /// <summary>Draws the frame prepared last, copying what the caches keep.</summary>
    public void Draw(World world, int width, int height) => Draw(world, width, height, useCache: true);

    /// <summary>Draws the frame prepared last in full, as if nothing were kept (to check the caches against).</summary>
    public void DrawInFull(World world, int width, int height) => Draw(world, width, height, useCache: false);

    private void Draw(World world, int width, int height, bool useCache)
    {
        if (useCache && _frames.Use == FrameUse.Copy)
        {
            _frames.CopyOver(width, height);
            return;
        }
        Rlgl.DisableBackfaceCulling();
        var view = _view;
        if (view is null)
            _textures.Get(_sky).Draw(new Rectangle(0, 0, width, height), Color.White);
        else if (!(useCache && _cache.Draw(this, view, width, height)))
            DrawMeshes(view.Value, LayerPart.All, sky: true);

        // The meshes are drawn above; the rest goes in the contents' order, the screens over everything of the world.
        foreach (var layer in SceneContents.DrawOrder)
            switch (layer)
            {
                case FrameLayer.WorldCanvases:
                    _ui.DrawWorld();
                    break;
                case FrameLayer.WorldEffects:
                    foreach (var effect in _contents.Effects)
                        DrawEffect(effect, world, view, width, height);
                    break;
                case FrameLayer.ScreenCanvases:
                    _ui.DrawScreen();
                    break;
                case FrameLayer.ScreenEffects:
                    foreach (var effect in _contents.ScreenEffects)
                        DrawEffect(effect, world, view, width, height);
                    break;
            }
        if (useCache && _frames.Use == FrameUse.Keep)
            _frames.Keep(width, height);
    }

    private void AddTree(Glossmere.Engine.Scene.SceneObject obj)
    {
        _ui.Round.Add(obj);
        foreach (var child in obj.Transform.Children)
            AddTree(child.Owner);
    }

    /// <summary>
    /// Draws the frame's meshes, or only those kept in the layer or only the others, and the sky behind them. The
    /// meshes are ordered among all of them in every case, so that any two are drawn in the same order whichever
    /// part is drawn (two surfaces at the very same depth show the one drawn last).
    /// </summary>
    void IWorldLayerPainter.DrawMeshes(CameraView view, LayerPart part, bool sky) => DrawMeshes(view, part, sky);

    private void DrawMeshes(CameraView view, LayerPart part, bool sky)
    {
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
            bool drawn = part == LayerPart.All || _cache.Keeps(renderer) == (part == LayerPart.Kept);
            // What lies wholly outside the view costs the rasteriser its vertices and clipping, and shows nothing.
            if (ViewCulling.OutsideView(renderer.WorldBounds, view.ViewProjection, bent))
                continue;
            view.TryProject(renderer.Transform.Position, out _, out float depth);
            bool opaque = material.Color.A >= 0.999f;
            (opaque ? _opaque : _seeThrough).Add((renderer, depth));
            // An opaque quad over the whole frame (a facade's own sky) leaves no pixel for the sky behind it;
            // its depth hides the sky wherever it is drawn, whatever its pictures' alpha.
            skyHidden |= drawn && opaque && !bent && ViewCulling.CoversFrame(renderer.Mesh!, renderer.Transform.LocalToWorld * view.ViewProjection, SkyDepth);
        }
        _opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        // Drawing the moving meshes, a kept mesh that may cover a pixel this pass has coloured is drawn with its
        // colour, which must come back where it wins: only on the marked pixels (those this pass coloured) when no
        // moving mesh comes after it, else everywhere, its depth is needed there too. A kept mesh that lies wholly
        // behind all that this pass coloured gives only its depth, for the moving meshes after it, or is left out
        // when none are.
        int lastMoving = -1;
        float colouredFar = float.NegativeInfinity;
        if (part == LayerPart.Moving)
        {
            foreach (var (renderer, _) in _seeThrough)
                if (!_cache.Keeps(renderer))
                    lastMoving = _opaque.Count;
            for (int i = 0; i < _opaque.Count && lastMoving < _opaque.Count; i++)
                if (!_cache.Keeps(_opaque[i].Renderer))
                    lastMoving = i;
            Rlgl.DrawRenderBatchActive();
            StencilMarks.Begin();
        }
        for (int i = 0; i < _opaque.Count; i++)
        {
            var renderer = _opaque[i].Renderer;
            bool kept = part != LayerPart.All && _cache.Keeps(renderer);
            if (part == LayerPart.Kept && !kept)
                continue;
            bool depthOnly = false;
            if (part == LayerPart.Moving)
            {
                bool coloured = !kept || MayCover(renderer, colouredFar, view);
                if (!coloured && i > lastMoving)
                    continue;
                depthOnly = !coloured;
                if (!coloured)
                    StencilMarks.Ignore();
                else if (kept && i > lastMoving)
                    StencilMarks.OnlyMarked();
                else
                    StencilMarks.Mark();
                if (coloured)
                    colouredFar = FloatMath.Max(colouredFar, ScreenRects.DepthRange(renderer.WorldBounds, view.ViewProjection).Far);
            }
            SetDepthOnly(depthOnly);
            DrawMesh(renderer, renderer.SharedMaterial!, cullBackFaces: renderer.Mesh!.IsClosed, mayReplace: true);
        }
        if (part == LayerPart.Moving)
            StencilMarks.End();
        SetDepthOnly(false);
        SetBlending(true);
        SetCulling(NoCulling);
        if (sky && !skyHidden)
            DrawSkyBehind();
        if (_seeThrough.Count > 0)
        {
            _seeThrough.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            // See-through solids keep their far sides: they show through the near ones.
            foreach (var (renderer, _) in _seeThrough)
                if (part == LayerPart.All || _cache.Keeps(renderer) == (part == LayerPart.Kept))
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
        // The texel as it is: the library's own shader multiplies it by the white vertex colour and the white material colour.
        Raylib.BeginShaderMode(_copy);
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
        Raylib.EndShaderMode();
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
        _material.Shader = _shader.ForSurface(material.Shading == ShadingModel.Lit, overlayStrength, plain: material.Texture is null);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture.Handle;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = overlayStrength != 0f ? _textures.Get(material.OverlayTexture!).Handle : default;
        SetCulling(!cullBackFaces ? NoCulling : place.GetDeterminant() < 0f ? CullBack : CullFront);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(place));
        MeshesDrawn++;
    }

    /// <summary>
    /// Whether a mesh may cover, or tie in depth with, what was drawn before it, reaching no farther than
    /// <paramref name="far"/> along the view: not when it lies wholly behind them, by a margin well above the depth
    /// buffer's resolution.
    /// </summary>
    private static bool MayCover(MeshRenderer renderer, float far, CameraView view) =>
        far != float.NegativeInfinity && !(far < ScreenRects.DepthRange(renderer.WorldBounds, view.ViewProjection).Near * (1f - 1e-3f));

    /// <summary>Writes depth only, no colour, or both, telling the graphics library only when that changes.</summary>
    private void SetDepthOnly(bool on)
    {
        if (on == _depthOnly)
            return;
        _depthOnly = on;
        Rlgl.ColorMask(!on, !on, !on, !on);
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
        _cache.Dispose();
        _frames.Dispose();
        Raylib.UnloadShader(_copy);
        _meshes.Dispose();
        _ui.Dispose();
        _sprites.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private static Texture Plain(Rgba32 texel, string name) => new(1, 1, [texel]) { Name = name };
}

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
/// The meshes and the sky make the world layer. When two frames in a row would draw the same layer (the
/// grid with nothing moving, the win screen), it is drawn once into a texture of its own and the frames
/// after that only copy it, until something in it changes. While only the view stands still (a run, the
/// finish), the texture keeps the opaque meshes that stand still: where the sponges wipe their pictures, only
/// the pixels those texels reach are drawn again there, and the moving meshes are drawn over the copy each
/// frame, in the rectangles they can reach, in their places among the kept ones. This gives the very pixels of
/// one whole pass as long as every opaque surface is drawn without blending (it then shows only itself); when
/// one is not, or the world is bent, the frame is drawn whole. Call <see cref="Prepare"/> before the frame is
/// begun, as it may draw into that texture, then <see cref="Draw"/> inside the frame.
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
    // Whether the layer's texture holds what _layerState records, and whether that is the whole world or only the meshes kept still.
    private bool _layerValid, _layerWhole;
    private LayerUse _use;
    // The meshes the layer holds when it holds only those kept still, and how many others the frame draws over it.
    private readonly HashSet<MeshRenderer> _keptSet = new(ReferenceEqualityComparer.Instance);
    private int _moving;
    private readonly List<FramePixels> _rects = new();
    // Past this many rectangles drawn again, one rectangle over all of them is drawn instead.
    private const int MostRects = 12;
    // The same for the layer's own rectangles drawn again where its pictures changed, which may overlap.
    private const int MostRepaintRects = 24;
    // Whether colour blending is on (it is, outside the opaque meshes) and which faces are culled (none, outside the meshes).
    private bool _blending = true, _depthOnly;
    private int _culling = NoCulling;
    private CameraView? _view;

    public SceneRenderer(DesktopFonts fonts, Texture sky)
    {
        _sky = sky;
        _ui = new UiPainter(fonts, _textures);
        _effects = new EffectPainter(_sprites);
        _material = Raylib.LoadMaterialDefault();
        _copy = Raylib.LoadShaderFromMemory(null, CopyCode);
    }

    // The fragment shader that copies the layer and draws the sky: the texel as it is.
    private const string CopyCode = """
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

    /// <summary>
    /// Gathers what the frame draws and brings the world layer's texture up to date where the frame can use it:
    /// drawn whole when everything stood still since the last frame, else, while the view stands still, kept
    /// with the meshes that stood still and drawn again where their pictures changed. Call it outside any frame
    /// or texture drawing.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        _textures.BeginFrame(world.Time.FrameCount);
        _contents.Gather(world);
        MeshesDrawn = 0;
        _view = world.CameraRig.Main is { IsActiveAndEnabled: true } camera ? CameraView.Of(camera, width, height) : null;
        _shader.SetCurve(world.ShaderGlobals.GetFloat(ShaderGlobals.CurveStrength));
        _use = LayerUse.None;
        if (_view is not { } view)
            return;
        (_previous, _state) = (_state, _previous);
        _state.Clear(view, width, height, _sky, world.ShaderGlobals);
        foreach (var renderer in _contents.Meshes)
            if (renderer.SharedMaterial is { } material && material.Color.A > 0f)
            {
                _state.Add(renderer);
                // A mesh kept in the layer is not drawn again, but its pictures are still in use.
                _textures.KeepInUse(material.Texture);
                _textures.KeepInUse(material.OverlayTexture);
            }
        _textures.KeepInUse(_sky);
        if (_state.SameAs(_previous))
        {
            _use = LayerUse.Whole;
            if (!(_layerValid && _layerWhole && _state.SameAs(_layerState)))
                PaintWhole(view, width, height);
            return;
        }
        // Where each mesh lands on the frame is worked out without the bend.
        if (_shader.Curve != 0f || !AllReplace())
            return;
        if (_layerValid && !_layerWhole && _state.SameViewAs(_layerState) && KeepsStill() && Repaint(view, width, height))
            _use = LayerUse.Still;
        else if (_state.SameViewAs(_previous) && PaintStill(view, width, height))
            _use = LayerUse.Still;
        if (_use == LayerUse.Still)
            GatherMoving(view, width, height);
    }

    public void Draw(World world, int width, int height)
    {
        Rlgl.DisableBackfaceCulling();
        var view = _view;
        // The moving meshes' rectangles are apart, so their passes can share marks cleared once, with the frame.
        if (_use == LayerUse.Still && _moving > 0)
        {
            Rlgl.DisableScissorTest();
            StencilMarks.Clear();
        }
        if (_use != LayerUse.None)
            CopyLayer(width, height);
        if (_use == LayerUse.Still)
            DrawMoving(view!.Value, height);
        else if (_use == LayerUse.None && view is { } v)
            DrawMeshes(v, Part.All, sky: true);
        else if (view is null)
            _textures.Get(_sky).Draw(new Rectangle(0, 0, width, height), Color.White);

        _ui.Round.Clear();
        foreach (var joystick in _contents.Joysticks)
            AddTree(joystick.Owner);
        // The meshes are drawn above; the rest goes in the contents' order, the screens over everything of the world.
        foreach (var layer in SceneContents.DrawOrder)
            switch (layer)
            {
                case FrameLayer.WorldCanvases:
                    _ui.Draw(_contents.WorldCanvases, world, view, width, height);
                    break;
                case FrameLayer.WorldEffects:
                    foreach (var effect in _contents.Effects)
                        DrawEffect(effect, world, view, width, height);
                    break;
                case FrameLayer.ScreenCanvases:
                    _ui.Draw(_contents.Canvases, world, view, width, height);
                    break;
                case FrameLayer.ScreenEffects:
                    foreach (var effect in _contents.ScreenEffects)
                        DrawEffect(effect, world, view, width, height);
                    break;
            }
    }

    /// <summary>Draws every mesh and the sky into the layer's texture.</summary>
    private void PaintWhole(CameraView view, int width, int height)
    {
        BeginLayer(width, height);
        DrawMeshes(view, Part.All, sky: true);
        Raylib.EndTextureMode();
        _layerState.CopyFrom(_state);
        _layerValid = _layerWhole = true;
    }

    /// <summary>
    /// Whether every opaque mesh of the frame would be drawn without blending. Then the meshes kept in the layer
    /// and those drawn over it each frame give the same pixels as one pass: an opaque surface shows only itself,
    /// never what was drawn before it, whatever the order.
    /// </summary>
    private bool AllReplace()
    {
        foreach (var state in _state.Meshes)
            if (!Replaces(state.Renderer.SharedMaterial!) && state.Renderer.SharedMaterial!.Color.A >= 0.999f)
                return false;
        return true;
    }

    private bool Replaces(Glossmere.Engine.Rendering.Material material) =>
        material.Color.A >= 0.999f && material.Color.ToColor().A == 255 && _textures.Opaque(material.Texture ?? _white);

    /// <summary>Whether every mesh kept in the layer is still there, in the same place and look.</summary>
    private bool KeepsStill()
    {
        foreach (var kept in _layerState.Meshes)
            if (!_state.TryGet(kept.Renderer, out var now) || !now.SameButTexels(kept))
                return false;
        return true;
    }

    /// <summary>
    /// Keeps in the layer the opaque meshes that stood still since the last frame, and draws it. False (and no
    /// layer) when none did.
    /// </summary>
    private bool PaintStill(CameraView view, int width, int height)
    {
        _layerState.CopyViewFrom(_state);
        _keptSet.Clear();
        foreach (var state in _state.Meshes)
            if (state.Renderer.SharedMaterial!.Color.A >= 0.999f && _previous.TryGet(state.Renderer, out var before) && before.SameButTexels(state))
            {
                _layerState.Add(state);
                _keptSet.Add(state.Renderer);
                RefreshPictures(state.Renderer.SharedMaterial!);
            }
        _layerValid = false;
        if (_keptSet.Count == 0)
            return false;
        BeginLayer(width, height);
        DrawMeshes(view, Part.Kept, sky: true);
        Raylib.EndTextureMode();
        _layerValid = true;
        _layerWhole = false;
        return true;
    }

    /// <summary>
    /// Draws the layer again where the kept meshes' pictures changed since it was drawn: each changed block of
    /// texels, mapped onto the frame, is cleared and drawn again with every kept mesh. False when a change is not
    /// known block by block (then the layer is drawn anew).
    /// </summary>
    private bool Repaint(CameraView view, int width, int height)
    {
        _rects.Clear();
        foreach (var kept in _layerState.Meshes)
        {
            var material = kept.Renderer.SharedMaterial!;
            var toClip = kept.Place * view.ViewProjection;
            if (!AddChanges(kept.Picture, kept.PictureVersion, kept.Mesh!, toClip, width, height)
                || !AddChanges(material.OverlayStrength != 0f ? kept.Overlay : null, kept.OverlayVersion, kept.Mesh!, toClip, width, height))
                return false;
        }
        for (int i = 0; i < _layerState.Meshes.Count; i++)
            if (_state.TryGet(_layerState.Meshes[i].Renderer, out var now) && now != _layerState.Meshes[i])
                _layerState.Replace(now);
        // A rectangle drawn again over another gives the same pixels (see below), so the wiped spots of a team of
        // sponges stay apart instead of joining into one rectangle over the whole team.
        ScreenRects.Merge(_rects, MostRepaintRects, joinOverlapping: false);
        if (_rects.Count == 0)
            return true;
        // The kept meshes stand where they stood, so the layer's depth is already what drawing them again gives; with
        // the library's depth test (nearer or equal passes) each pixel then takes the colour of the very mesh that
        // coloured it in a cleared rectangle: the last drawn of the nearest. Every one of them replaces its pixels, and so
        // does an opaque sky, so the rectangle needs no clear, which on a software rasteriser shades all of it. A sky that
        // blends is drawn over a cleared rectangle.
        bool clearFirst = !_textures.Get(_sky).Opaque;
        Raylib.BeginTextureMode(_layer);
        foreach (var rect in _rects)
        {
            Scissor(rect, height);
            if (clearFirst)
                Raylib.ClearBackground(new Color(0, 0, 0, 255));
            DrawMeshes(view, Part.Kept, sky: true);
        }
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Adds the frame pixels that a picture's changes since <paramref name="version"/> reach; false when they are not known.</summary>
    private bool AddChanges(Texture? picture, int version, Glossmere.Engine.Rendering.Mesh mesh, Matrix4x4 toClip, int width, int height)
    {
        if (picture is null)
            return true;
        var gpu = _textures.Get(picture);
        if (gpu.UploadedVersion == version)
            return true;
        if (gpu.ChangedFromVersion != version || gpu.UploadedVersion != picture.Version)
            return false;
        foreach (var texels in gpu.LastChanges)
            ScreenRects.OfTexels(mesh, toClip, texels, picture.Width, picture.Height, width, height, _rects);
        return true;
    }

    private void RefreshPictures(Glossmere.Engine.Rendering.Material material)
    {
        _textures.Get(material.Texture ?? _white);
        if (material.OverlayTexture is { } overlay)
            _textures.Get(overlay);
    }

    /// <summary>The meshes drawn over the layer this frame, and the pixels they can touch.</summary>
    private void GatherMoving(CameraView view, int width, int height)
    {
        _moving = 0;
        _rects.Clear();
        foreach (var state in _state.Meshes)
            if (!_keptSet.Contains(state.Renderer))
            {
                _moving++;
                _rects.Add(ScreenRects.OfBox(state.Renderer.WorldBounds, view.ViewProjection, width, height));
            }
        ScreenRects.Merge(_rects, MostRects);
    }

    /// <summary>
    /// Draws the meshes that are not in the layer over its copy, in each rectangle they can reach, in the order
    /// of the whole frame among the kept ones, so that what stands in front of the moving ones still hides them
    /// and a tie of depths goes as it would have.
    /// </summary>
    private void DrawMoving(CameraView view, int height)
    {
        if (_moving == 0)
            return;
        foreach (var rect in _rects)
        {
            Scissor(rect, height);
            DrawMeshes(view, Part.Moving, sky: false);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Limits drawing to a rectangle of the frame (the graphics library counts rows from the bottom).</summary>
    private static void Scissor(FramePixels rect, int height)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, height - (rect.Y + rect.Height), rect.Width, rect.Height);
    }

    private void BeginLayer(int width, int height)
    {
        if (_layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            if (_layer.Id != 0)
                Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Copies the kept world layer over the frame as it is, alpha included, like drawing it would have left it. The
    /// copy's shader only reads the texel (the library's own one multiplies it by white twice, which changes nothing):
    /// the software rasteriser copies such an unscaled, unblended rectangle far faster than it shades one.
    /// </summary>
    private void CopyLayer(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_copy);
        // The layer's rows are stored bottom-up, so the source rectangle is flipped.
        Raylib.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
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
    private void DrawMeshes(CameraView view, Part part, bool sky)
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
            bool drawn = part == Part.All || _keptSet.Contains(renderer) == (part == Part.Kept);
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
        if (part == Part.Moving)
        {
            foreach (var (renderer, _) in _seeThrough)
                if (!_keptSet.Contains(renderer))
                    lastMoving = _opaque.Count;
            for (int i = 0; i < _opaque.Count && lastMoving < _opaque.Count; i++)
                if (!_keptSet.Contains(_opaque[i].Renderer))
                    lastMoving = i;
            Rlgl.DrawRenderBatchActive();
            StencilMarks.Begin();
        }
        for (int i = 0; i < _opaque.Count; i++)
        {
            var renderer = _opaque[i].Renderer;
            bool kept = part != Part.All && _keptSet.Contains(renderer);
            if (part == Part.Kept && !kept)
                continue;
            bool depthOnly = false;
            if (part == Part.Moving)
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
        if (part == Part.Moving)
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
                if (part == Part.All || _keptSet.Contains(renderer) == (part == Part.Kept))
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
        if (_layer.Id != 0)
            Raylib.UnloadRenderTexture(_layer);
        Raylib.UnloadShader(_copy);
        _meshes.Dispose();
        _ui.Dispose();
        _sprites.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private enum Part
    {
        All,
        Kept,
        Moving,
    }

    private enum LayerUse
    {
        // The frame draws every mesh.
        None,
        // The frame copies the layer, which holds every mesh.
        Whole,
        // The frame copies the layer, which holds the meshes that stand still, and draws the others over it.
        Still,
    }

    private static Texture Plain(Rgba32 texel, string name) => new(1, 1, [texel]) { Name = name };
}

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
/// Draws a world into the current frame: the sky, then the meshes through the live main camera (opaque
/// ones first, then see-through ones from far to near), then the world canvases, the screen canvases and
/// the effects, and last whatever the overlay adds (the run screen's cleanliness bar).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly DesktopFonts _fonts;
    private readonly SurfaceShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly UiPainter _ui;
    private readonly EffectSprites _sprites = new();
    private readonly EffectPainter _effects;
    private readonly SceneContents _contents = new();
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    private readonly Texture _white = Plain(new Rgba32(255, 255, 255, 255), "white");
    private readonly Texture _clear = Plain(new Rgba32(0, 0, 0, 0), "clear");
    private readonly Texture _sky;
    private GpuMaterial _material;

    public SceneRenderer(DesktopFonts fonts, Texture sky)
    {
        _fonts = fonts;
        _sky = sky;
        _ui = new UiPainter(fonts, _textures);
        _effects = new EffectPainter(_sprites);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Extra drawing on top of everything, in frame pixels (top-left origin).</summary>
    public Action<DesktopFonts, int, int>? Overlay { get; set; }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    public GpuTextures Textures => _textures;

    public void Draw(World world, int width, int height)
    {
        _textures.BeginFrame(world.Time.FrameCount);
        Rlgl.DisableBackfaceCulling();
        _textures.Get(_sky).Draw(new Rectangle(0, 0, width, height), Color.White);

        _contents.Gather(world);
        CameraView? view = world.CameraRig.Main is { IsActiveAndEnabled: true } camera ? CameraView.Of(camera, width, height) : null;
        MeshesDrawn = 0;
        _shader.SetCurve(world.ShaderGlobals.GetFloat(TesselEngine.Scripts.Helpers.WorldCurver.CurveStrengthName));
        if (view is { } v)
            DrawMeshes(v);

        _ui.Round.Clear();
        foreach (var joystick in _contents.Joysticks)
            AddTree(joystick.Owner);
        foreach (var canvas in _contents.Canvases)
            _ui.Draw(canvas, world, view, width, height);

        foreach (var effect in _contents.Effects)
            DrawEffect(effect, world, view, width, height);

        Overlay?.Invoke(_fonts, width, height);
    }

    private void AddTree(Glossmere.Engine.Scene.SceneObject obj)
    {
        _ui.Round.Add(obj);
        foreach (var child in obj.Transform.Children)
            AddTree(child.Owner);
    }

    private void DrawMeshes(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.DisableBackfaceCulling();

        _seeThrough.Clear();
        foreach (var renderer in _contents.Meshes)
        {
            var material = renderer.SharedMaterial;
            if (material is null || material.Color.A <= 0f)
                continue;
            if (material.Color.A < 0.999f)
            {
                view.TryProject(renderer.Transform.Position, out _, out float depth);
                _seeThrough.Add((renderer, depth));
                continue;
            }
            DrawMesh(renderer, material);
        }
        if (_seeThrough.Count > 0)
        {
            _seeThrough.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var (renderer, _) in _seeThrough)
                DrawMesh(renderer, renderer.SharedMaterial!);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawMesh(MeshRenderer renderer, Glossmere.Engine.Rendering.Material material)
    {
        var mesh = _meshes.Get(renderer.Mesh!);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture ?? _white).Handle;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToColor();
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(material.OverlayTexture ?? _clear).Handle;
        _shader.SetSurface(material.Shading == ShadingModel.Lit, material.OverlayTexture is null ? 0f : GrimeLayer.CoverStrength);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        MeshesDrawn++;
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
        _meshes.Dispose();
        _sprites.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private static Texture Plain(Rgba32 texel, string name) => new(1, 1, [texel]) { Name = name };
}

using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The renderer's shaders, made as soon as the window is open, and a first draw with each way the first screens draw
/// their world: the surface variants without blending, the sky behind the meshes, the passes over the kept world layer
/// (depth alone, marking the stencil, limited to its marks), and the layer's copies into a texture and back. A software
/// rasteriser builds its code for each such combination the first time it meets one, which from an empty shader cache
/// costs a screen's first frames several times a frame's length each. The draws are tried once the first frame is on
/// the screen, before the second is begun, so that the frames after it only draw. (Tried while the game was still being
/// made, on two processors they took the processor from the making and held the first frame back.) Everything is drawn
/// into the back buffer inside one small scissor rectangle outside any frame, and the next frame clears it (none begins
/// with a copy over the whole frame while nothing is kept yet): nothing of it is ever shown.
/// </summary>
public sealed unsafe class SurfaceWarmUp : IDisposable
{
    // The corner of the back buffer the draws are limited to.
    private const int Corner = 4;

    private readonly List<Action> _steps = new();
    private GpuTexture _picture = null!, _overlay = null!, _white = null!;
    private Raylib_cs.Mesh _plane;
    private Raylib_cs.Material _material;
    private RenderTexture2D _layer;
    private int _width, _height;

    private SurfaceWarmUp(SurfaceShader shader, Shader copy)
    {
        Shader = shader;
        Copy = copy;
    }

    /// <summary>The surface shader's variants, compiled; the renderer takes them over.</summary>
    public SurfaceShader Shader { get; }

    /// <summary>The shader that copies a texel as it is (see <see cref="SceneRenderer"/>); the renderer takes it over.</summary>
    public Shader Copy { get; }

    /// <summary>How many of the draws are done, of <see cref="Steps"/>.</summary>
    public int Done { get; private set; }

    /// <summary>How many draws there are to try.</summary>
    public int Steps => _steps.Count;

    /// <summary>Compiles the shaders; the draws (see <see cref="Go"/>) will be for a frame of the given size.</summary>
    public static SurfaceWarmUp Start(int width, int height)
    {
        var warm = new SurfaceWarmUp(new SurfaceShader(), Raylib.LoadShaderFromMemory(null, SceneRenderer.CopyCode));
        warm.Prepare(width, height);
        return warm;
    }

    /// <summary>
    /// Tries the draws not done yet, most needed first, and lets go of what they drew with. Called outside a frame, on
    /// the frames' thread.
    /// </summary>
    public void Go()
    {
        if (Done == Steps)
            return;
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, Corner, Corner);
            Raylib.ClearBackground(Color.Black);
            Begin3D();
            while (Done < Steps)
                _steps[Done++]();
            Raylib.EndMode3D();
            Raylib.ClearBackground(Color.Black);
        }
        finally
        {
            Rlgl.DisableScissorTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (Done == Steps)
            Release();
    }

    /// <summary>Lets go of what the draws not done yet would have drawn with (the shaders belong to the renderer).</summary>
    public void Dispose()
    {
        if (Done < Steps)
        {
            Done = Steps;
            Release();
        }
    }

    private void Release()
    {
        _material.Shader = new Shader();
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadMesh(_plane);
        if (_layer.Id != 0)
            Raylib.UnloadRenderTexture(_layer);
        _layer = default;
        _picture.Dispose();
        _overlay.Dispose();
        _white.Dispose();
    }

    private void Prepare(int width, int height)
    {
        (_width, _height) = (width, height);
        _picture = new GpuTexture(new Texture(2, 2, [new(200, 90, 40, 255), new(30, 160, 90, 255), new(20, 40, 200, 255), new(240, 240, 240, 255)]) { Name = "warm-up" });
        _overlay = new GpuTexture(new Texture(1, 1, [new Rgba32(90, 70, 40, 160)]) { Name = "warm-up overlay" });
        _white = new GpuTexture(new Texture(1, 1, [new Rgba32(255, 255, 255, 255)]) { Name = "warm-up white" });
        _plane = Raylib.GenMeshPlane(2f, 2f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        // In the order the first screens meet them: the grid's surfaces and sky, then the layer kept and drawn over.
        _steps.AddRange(
        [
            () => Surface(lit: true, withOverlay: false, plain: true),
            () => Surface(lit: false, withOverlay: true, plain: false),
            () => Surface(lit: false, withOverlay: false, plain: false),
            () => Surface(lit: true, withOverlay: false, plain: false),
            Sky,
            () => OverLayer(lit: true, plain: true, StencilMarks.Ignore, depthOnly: true),
            () => OverLayer(lit: true, plain: false, StencilMarks.Mark),
            () => OverLayer(lit: true, plain: true, StencilMarks.OnlyMarked),
        ]);
        if (WorldLayerCache.CanCopy)
            _steps.Add(Copies);
    }

    // An opaque surface, drawn without blending, as every opaque mesh is.
    private void Surface(bool lit, bool withOverlay, bool plain)
    {
        _material.Shader = Shader.ForSurface(lit, withOverlay ? 0.5f : 0f, plain);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = plain ? _white.Handle : _picture.Handle;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = withOverlay ? _overlay.Handle : default;
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_plane, _material, Place);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // A pass over the kept layer (see the renderer's moving meshes): depth alone, marking, or limited to the marks.
    private void OverLayer(bool lit, bool plain, Action stencil, bool depthOnly = false)
    {
        StencilMarks.Clear();
        StencilMarks.Begin();
        stencil();
        if (depthOnly)
            Rlgl.ColorMask(false, false, false, false);
        Surface(lit, withOverlay: false, plain);
        Rlgl.ColorMask(true, true, true, true);
        StencilMarks.End();
    }

    private void Sky()
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(Copy);
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_picture.Handle.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 0.999f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0.999f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0.999f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 0.999f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    // The layer's copies, outside the world's pass: the frame into a texture, and the texture back over the frame.
    private void Copies()
    {
        Raylib.EndMode3D();
        _layer = Raylib.LoadRenderTexture(_width, _height);
        WorldLayerCache.CopyFrameInto(_layer, new FramePixels(0, _height - Corner, Corner, Corner), _height);
        WorldLayerCache.CopyOverFrame(_layer, Copy, _width, _height);
        Begin3D();
    }

    // The plane lies in x and z; turned up, it fills clip space at mid depth, facing the viewer.
    private static readonly Matrix4x4 Place = Matrix4x4.Transpose(Matrix4x4.CreateRotationX(-FloatMath.PI / 2f));

    // The world's pass, drawn in clip space: no camera moves the plane.
    private static void Begin3D()
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }
}

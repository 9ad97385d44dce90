using System.Numerics;
using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>Which of the frame's meshes a pass of the world layer draws.</summary>
internal enum LayerPart
{
    /// <summary>Every mesh.</summary>
    All,
    /// <summary>Only the meshes the cache keeps in its texture.</summary>
    Kept,
    /// <summary>Only the others, drawn over the kept ones' copy.</summary>
    Moving,
}

/// <summary>How a frame gets its world layer.</summary>
public enum LayerUse
{
    /// <summary>The frame draws every mesh.</summary>
    None,
    /// <summary>The frame copies the layer, which holds every mesh.</summary>
    Whole,
    /// <summary>The frame copies the layer, which holds the meshes that stand still, and draws the others over it.</summary>
    Still,
}

/// <summary>What the cache asks of the one who draws: one pass of the world's meshes into the current target.</summary>
internal interface IWorldLayerPainter
{
    /// <summary>
    /// Draws the frame's meshes of <paramref name="part"/> (asking <see cref="WorldLayerCache.Keeps"/> which are kept), and the
    /// sky behind them when <paramref name="sky"/>.
    /// </summary>
    void DrawMeshes(CameraView view, LayerPart part, bool sky);
}

/// <summary>
/// Decides what of the world layer (the meshes and the sky) to keep from one frame to the next, and keeps it in a
/// texture of its own. When two frames in a row would draw the same layer (the grid with nothing moving, the win
/// screen), it is drawn once into the texture and the frames after that only copy it, until something in it changes.
/// While only the view stands still (a run, the finish), the texture keeps the opaque meshes that stand still: where
/// the sponges wipe their pictures, only the pixels those texels reach are drawn again there, and the moving meshes
/// are drawn over the copy each frame, in the rectangles they can reach, in their places among the kept ones. This
/// gives the very pixels of one whole pass as long as every opaque surface is drawn without blending (it then shows
/// only itself); when one is not, or the world is bent, the frame is drawn whole.
/// <para>
/// Whatever the layer keeps is drawn in the frame itself and copied from there into the texture, never drawn into the
/// texture: the graphics library turns a shaded colour into 8 bits a channel by the colour format of what it draws into,
/// and the window's own frame and a texture round a colour that falls halfway between two steps differently (on a
/// software renderer, where a picture's bilinear filter blends two texel rows half and half, whole rows of pixels came out
/// one step apart in one channel). Copied, the texture holds the frame's very bytes, and copying it back gives them again.
/// </para>
/// </summary>
public sealed partial class WorldLayerCache : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly Texture _white;
    private readonly Shader _copy;
    private WorldLayerState _state = new(), _previous = new();
    private readonly WorldLayerState _layerState = new();
    private RenderTexture2D _layer;
    // Whether the layer's texture holds what _layerState records, and whether that is the whole world or only the meshes kept still.
    private bool _layerValid, _layerWhole;
    // The meshes the layer holds when it holds only those kept still, and how many others the frame draws over it.
    private readonly HashSet<MeshRenderer> _keptSet = new(ReferenceEqualityComparer.Instance);
    private int _moving;
    // The rectangles of the frame the moving meshes can reach, and those of the layer to draw again this frame.
    private readonly List<FramePixels> _rects = new(), _repaint = new();
    // What the frame's drawing still has to do for the layer, decided by Prepare.
    private LayerWork _work;
    // Past this many rectangles drawn again, one rectangle over all of them is drawn instead.
    private const int MostRects = 12;
    // The same for the layer's own rectangles drawn again where its pictures changed, which may overlap.
    private const int MostRepaintRects = 24;

    /// <param name="copy">A shader that gives the texel as it is (the renderer's own, which also draws the sky).</param>
    internal WorldLayerCache(GpuTextures textures, Texture white, Shader copy)
    {
        _textures = textures;
        _white = white;
        _copy = copy;
    }

    /// <summary>
    /// False: nothing is kept and every frame is drawn in full. Always false where the graphics library cannot be reached by
    /// the name the copy into the texture uses (see <see cref="CanCopy"/>).
    /// </summary>
    public bool Enabled
    {
        get => _enabled && CanCopy;
        set => _enabled = value;
    }

    private bool _enabled = true;

    /// <summary>
    /// Whether the system's graphics library is there under the name the copy calls it by (Linux's), with the copy's entry
    /// points; elsewhere the frames are drawn in full, which gives the same pixels at a higher cost.
    /// </summary>
    public static readonly bool CanCopy = NativeLibrary.TryLoad(Gl, out var gl)
        && NativeLibrary.TryGetExport(gl, "glBlitFramebuffer", out _) && NativeLibrary.TryGetExport(gl, "glBindFramebuffer", out _);

    /// <summary>How the frame being drawn gets its world layer.</summary>
    public LayerUse Use { get; private set; }

    /// <summary>Whether the frame being drawn begins by copying the layer's texture over the whole frame.</summary>
    internal bool CopiesWholeLayer => Use != LayerUse.None && _work is LayerWork.None or LayerWork.Repaint;

    /// <summary>Whether the frame being drawn still has to draw something into the layer's texture, or draw it again.</summary>
    internal bool Pending => _work != LayerWork.None;

    /// <summary>Whether the layer's texture holds this mesh, so that a frame that copies it does not draw it again.</summary>
    public bool Keeps(MeshRenderer renderer) => _keptSet.Contains(renderer);

    /// <summary>
    /// Decides how the frame gets its world layer: drawn whole and kept when everything stood still since the last frame,
    /// else, while the view stands still, the meshes that stood still kept and drawn again where their pictures changed. A
    /// frame without a view (null) keeps nothing. The drawing waits for <see cref="Draw"/>.
    /// </summary>
    internal void Prepare(CameraView? frameView, int width, int height, IReadOnlyList<MeshRenderer> meshes,
        Texture sky, ShaderGlobals globals, bool bent)
    {
        Use = LayerUse.None;
        _work = LayerWork.None;
        if (!Enabled || frameView is not { } view)
            return;
        (_previous, _state) = (_state, _previous);
        _state.Clear(view, width, height, sky, globals);
        foreach (var renderer in meshes)
            if (renderer.SharedMaterial is { } material && material.Color.A > 0f)
            {
                _state.Add(renderer);
                // A mesh kept in the layer is not drawn again, but its pictures are still in use.
                _textures.KeepInUse(material.Texture);
                _textures.KeepInUse(material.OverlayTexture);
            }
        _textures.KeepInUse(sky);
        if (_state.SameAs(_previous))
        {
            Use = LayerUse.Whole;
            if (!(_layerValid && _layerWhole && _state.SameAs(_layerState)))
                KeepWhole(width, height);
            return;
        }
        // Where each mesh lands on the frame is worked out without the bend.
        if (bent || !AllReplace())
            return;
        if (_layerValid && !_layerWhole && _state.SameViewAs(_layerState) && KeepsStill() && Repaint(view, width, height, sky))
            Use = LayerUse.Still;
        else if (_state.SameViewAs(_previous) && KeepStill(width, height))
            Use = LayerUse.Still;
        if (Use == LayerUse.Still)
            GatherMoving(view, width, height);
    }

    /// <summary>
    /// Draws the frame's world layer: what the layer is to keep is drawn in the frame and copied into the texture, or the
    /// texture is copied over the frame and drawn again where its pictures changed; then the moving meshes go over it.
    /// False when the frame keeps nothing (<see cref="Use"/> is <see cref="LayerUse.None"/>) and draws the layer itself.
    /// Called again for the same frame (a frame shot), it copies the texture.
    /// </summary>
    internal bool Draw(IWorldLayerPainter painter, CameraView? frameView, int width, int height)
    {
        if (Use == LayerUse.None || frameView is not { } view)
            return false;
        // The moving meshes' rectangles are apart, so their passes can share marks cleared once, with the frame.
        if (Use == LayerUse.Still && _moving > 0)
        {
            Rlgl.DisableScissorTest();
            StencilMarks.Clear();
        }
        switch (_work)
        {
            case LayerWork.KeepWhole:
                painter.DrawMeshes(view, LayerPart.All, sky: true);
                CopyIntoLayer(new FramePixels(0, 0, width, height), height);
                break;
            case LayerWork.KeepStill:
                painter.DrawMeshes(view, LayerPart.Kept, sky: true);
                CopyIntoLayer(new FramePixels(0, 0, width, height), height);
                break;
            case LayerWork.Repaint:
                CopyLayer(width, height);
                // The frame's depth starts cleared, so each rectangle is a fresh pass of the kept meshes; every one of them
                // replaces its pixels, and so does the sky (see Repaint), so the copy under them needs no clear.
                foreach (var rect in _repaint)
                {
                    Scissor(rect, height);
                    painter.DrawMeshes(view, LayerPart.Kept, sky: true);
                }
                Rlgl.DisableScissorTest();
                // Around the rectangles the frame holds the texture's own bytes, so one copy over all of them gives the texture
                // what a copy of each would, at the cost of one call of the graphics library instead of one a rectangle.
                CopyIntoLayer(Around(_repaint), height);
                break;
            default:
                CopyLayer(width, height);
                break;
        }
        _work = LayerWork.None;
        if (Use == LayerUse.Still && _moving > 0)
        {
            foreach (var rect in _rects)
            {
                Scissor(rect, height);
                painter.DrawMeshes(view, LayerPart.Moving, sky: false);
            }
            Rlgl.DisableScissorTest();
        }
        return true;
    }

    /// <summary>The frame draws every mesh and the sky, and the layer keeps them.</summary>
    private void KeepWhole(int width, int height)
    {
        _keptSet.Clear();
        EnsureLayer(width, height);
        _layerState.CopyFrom(_state);
        _layerValid = _layerWhole = true;
        _work = LayerWork.KeepWhole;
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
    /// Keeps in the layer the opaque meshes that stood still since the last frame, which the frame draws. False (and no
    /// layer) when none did.
    /// </summary>
    private bool KeepStill(int width, int height)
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
        EnsureLayer(width, height);
        _layerValid = true;
        _layerWhole = false;
        _work = LayerWork.KeepStill;
        return true;
    }

    /// <summary>
    /// Finds where the layer is to be drawn again because the kept meshes' pictures changed since it was drawn: each
    /// changed block of texels, mapped onto the frame. False when a change is not known block by block, or the sky
    /// blends with what is under it (then the layer is drawn anew).
    /// </summary>
    private bool Repaint(CameraView view, int width, int height, Texture sky)
    {
        // A sky that blends would need the frame's own clear under it in each rectangle.
        if (!_textures.Get(sky).Opaque)
            return false;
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
        // A rectangle drawn again over another gives the same pixels, so the wiped spots of a team of sponges stay apart
        // instead of joining into one rectangle over the whole team.
        ScreenRects.Merge(_rects, MostRepaintRects, joinOverlapping: false);
        _repaint.Clear();
        _repaint.AddRange(_rects);
        if (_repaint.Count > 0)
            _work = LayerWork.Repaint;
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

    /// <summary>The smallest rectangle around all of the given ones.</summary>
    private static FramePixels Around(List<FramePixels> rects)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        foreach (var r in rects)
            (left, top, right, bottom) = (Math.Min(left, r.X), Math.Min(top, r.Y), Math.Max(right, r.X + r.Width), Math.Max(bottom, r.Y + r.Height));
        return new FramePixels(left, top, right - left, bottom - top);
    }

    /// <summary>Limits drawing to a rectangle of the frame (the graphics library counts rows from the bottom).</summary>
    private static void Scissor(FramePixels rect, int height)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, height - (rect.Y + rect.Height), rect.Width, rect.Height);
    }

    private void EnsureLayer(int width, int height)
    {
        if (_layer.Texture.Width == width && _layer.Texture.Height == height)
            return;
        if (_layer.Id != 0)
            Raylib.UnloadRenderTexture(_layer);
        _layer = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// Copies a rectangle of the frame being drawn into the layer's texture, byte for byte (the colour only; the frame's
    /// own target stays the one drawn into).
    /// </summary>
    private void CopyIntoLayer(FramePixels rect, int height) => CopyFrameInto(_layer, rect, height);

    /// <summary>Copies a rectangle of the frame being drawn into a texture, byte for byte (see <see cref="CopyIntoLayer"/>).</summary>
    internal static void CopyFrameInto(RenderTexture2D texture, FramePixels rect, int height)
    {
        Rlgl.DrawRenderBatchActive();
        uint frame = Rlgl.GetActiveFramebuffer();
        int y = height - (rect.Y + rect.Height);
        glBindFramebuffer(DrawFramebuffer, texture.Id);
        glBlitFramebuffer(rect.X, y, rect.X + rect.Width, y + rect.Height, rect.X, y, rect.X + rect.Width, y + rect.Height, ColourBufferBit, Nearest);
        glBindFramebuffer(DrawFramebuffer, frame);
    }

    // The graphics library's names for the framebuffer drawn into, the colour buffer and the unfiltered copy. The drawing
    // library's own call for the copy takes no rectangle, so this goes straight to the graphics library, as the stencil does.
    private const uint DrawFramebuffer = 0x8CA9, ColourBufferBit = 0x4000, Nearest = 0x2600;
    private const string Gl = "libGL.so.1";

    [LibraryImport(Gl)]
    private static partial void glBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Gl)]
    private static partial void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
        uint mask, uint filter);

    /// <summary>
    /// Copies the kept world layer over the frame as it is, alpha included, like drawing it would have left it. The
    /// copy's shader only reads the texel (the library's own one multiplies it by white twice, which changes nothing):
    /// the software rasteriser copies such an unscaled, unblended rectangle far faster than it shades one.
    /// </summary>
    private void CopyLayer(int width, int height) => CopyOverFrame(_layer, _copy, width, height);

    /// <summary>Copies a texture that a frame was copied into back over the whole frame, as <see cref="CopyLayer"/> does.</summary>
    internal static void CopyOverFrame(RenderTexture2D texture, Shader copy, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(copy);
        // The texture's rows are stored bottom-up, so the source rectangle is flipped.
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private enum LayerWork
    {
        None,
        // The frame draws every mesh, and the texture keeps the frame.
        KeepWhole,
        // The frame draws the meshes kept still, and the texture keeps the frame.
        KeepStill,
        // The frame copies the texture and draws it again in rectangles, which the texture takes back.
        Repaint,
    }

    public void Dispose()
    {
        if (_layer.Id != 0)
            Raylib.UnloadRenderTexture(_layer);
        _layer = default;
    }
}

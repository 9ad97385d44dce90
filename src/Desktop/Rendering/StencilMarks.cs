using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The stencil buffer used as marks on the frame: where a draw passes its depth test it can leave a mark, and a
/// later draw can be limited to the marked pixels. The drawing library has no calls for it, so these go straight
/// to the graphics library of the current context. A frame without a stencil buffer passes every test, so a
/// limited draw then covers all its pixels: slower, never wrong.
/// </summary>
internal static partial class StencilMarks
{
    private const string Gl = "libGL.so.1";
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x0400;
    private const uint Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;

    /// <summary>
    /// Clears the marks (inside the scissor rectangle, when one is set). Called before anything is drawn in a frame, the
    /// clear goes with the frame's own clear of its colour and depth, which a software rasteriser does for free where a
    /// clear of part of the frame shades every pixel of it.
    /// </summary>
    public static void Clear()
    {
        glStencilMask(0xFF);
        glClearStencil(0);
        glClear(StencilBufferBit);
    }

    /// <summary>Turns the stencil test on; passes that each keep to a rectangle of their own share one <see cref="Clear"/>.</summary>
    public static void Begin()
    {
        glEnable(StencilTest);
        glStencilMask(0xFF);
    }

    /// <summary>The next draws mark the pixels where they pass the depth test.</summary>
    public static void Mark() => Set(Always, Replace);

    /// <summary>The next draws neither look at the marks nor leave any.</summary>
    public static void Ignore() => Set(Always, Keep);

    /// <summary>The next draws reach only marked pixels.</summary>
    public static void OnlyMarked() => Set(Equal, Keep);

    public static void End() => glDisable(StencilTest);

    private static void Set(uint test, uint onDepthPass)
    {
        glStencilFunc(test, 1, 0xFF);
        glStencilOp(Keep, Keep, onDepthPass);
    }

    [LibraryImport(Gl)]
    private static partial void glEnable(uint capability);

    [LibraryImport(Gl)]
    private static partial void glDisable(uint capability);

    [LibraryImport(Gl)]
    private static partial void glClear(uint mask);

    [LibraryImport(Gl)]
    private static partial void glClearStencil(int value);

    [LibraryImport(Gl)]
    private static partial void glStencilMask(uint mask);

    [LibraryImport(Gl)]
    private static partial void glStencilFunc(uint function, int reference, uint mask);

    [LibraryImport(Gl)]
    private static partial void glStencilOp(uint stencilFail, uint depthFail, uint depthPass);
}

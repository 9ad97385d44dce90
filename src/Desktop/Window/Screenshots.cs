/*
 * Reads pixels back into an image and writes it to a file. Both public methods free that image in
 * a finally block, so it is released even when Export throws.
 */
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>Writes what is on screen to an image file at a real path (the library's own screenshot call keeps only the file name).</summary>
public static class Screenshots
{
    public static void SaveWindow(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void SaveRenderTarget(RenderTexture2D target, string path, int sizeFactor = 1)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // A render target's rows are stored bottom-up, so the picture is turned over before it
            // is written.
            Raylib.ImageFlipVertical(ref image);
            if (sizeFactor > 1)
                Raylib.ImageResize(ref image, image.Width * sizeFactor, image.Height * sizeFactor);
            Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Creates missing folders first. The library reports failure only by its return value, which
    /// becomes the IOException that DesktopScreenCapture catches and logs.
    /// </summary>
    private static void Export(Image image, string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full))
            throw new IOException($"Could not write the screenshot to {full}.");
    }
}

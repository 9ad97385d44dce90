using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// The app's icon as the window library's images: set on the window (the task bar and the window switcher show it)
/// and written as the PNG files that the installed app ships. Works without a window: the images live in memory.
/// </summary>
public static class WindowIcon
{
    /// <summary>The size set on the window; window managers scale it down for their own uses.</summary>
    public const int WindowSize = 128;

    /// <summary>Draws the icon at the size set on the window; needs no window, so any thread may call it.</summary>
    public static Texture Draw() => AppIcon.Draw(WindowSize);

    /// <summary>Sets the icon drawn by <see cref="Draw"/> on the open window.</summary>
    public static void SetOn(Texture drawn)
    {
        var image = ToImage(drawn);
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the icon at every theme size in the hicolor layout below <paramref name="directory"/>
    /// (<c>48x48/apps/NAME.png</c> and so on), and returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteTheme(string directory, string name)
    {
        var written = new List<string>();
        foreach (int size in AppIcon.ThemeSizes)
        {
            var path = Path.Combine(Path.GetFullPath(directory), $"{size}x{size}", "apps", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var image = ToImage(AppIcon.Draw(size));
            try
            {
                if (!Raylib.ExportImage(image, path))
                    throw new IOException($"Could not write the icon to {path}.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            written.Add(path);
        }
        return written;
    }

    /// <summary>An image of the library's own memory holding the texture's texels, top row first.</summary>
    private static unsafe Image ToImage(Texture texture)
    {
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        var rows = new Span<Rgba32>(image.Data, texture.Width * texture.Height);
        // The texture's row 0 is its bottom row; the image's is its top.
        for (int y = 0; y < texture.Height; y++)
            texture.Texels.Slice(y * texture.Width, texture.Width).CopyTo(rows.Slice((texture.Height - 1 - y) * texture.Width, texture.Width));
        return image;
    }
}

using Glossmere.Engine.Settings;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Where the window was and how big, in the desktop's pixels, and whether it was full screen: kept in the settings
/// store when the game quits and restored at the next start, clamped to a screen that still exists.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string KeyX = "WindowX", KeyY = "WindowY", KeyWidth = "WindowWidth", KeyHeight = "WindowHeight",
        KeyFullScreen = "WindowFullScreen";

    /// <summary>A screen (monitor) of the desktop: its top-left corner and size in the desktop's pixels.</summary>
    public readonly record struct Screen(int X, int Y, int Width, int Height);

    /// <summary>How much of the window's top edge (its title bar) must lie on a screen for the window to stay where it was.</summary>
    public const int GripHeight = 32;

    /// <summary>The placement the store keeps; null when it keeps none, or one that makes no sense (no size).</summary>
    public static WindowPlacement? Load(SettingsStore settings)
    {
        if (!settings.HasKey(KeyWidth) || !settings.HasKey(KeyHeight) || !settings.HasKey(KeyX) || !settings.HasKey(KeyY))
            return null;
        var placement = new WindowPlacement(settings.GetInt(KeyX), settings.GetInt(KeyY), settings.GetInt(KeyWidth), settings.GetInt(KeyHeight),
            settings.GetInt(KeyFullScreen) == 1);
        return placement.Width > 0 && placement.Height > 0 ? placement : null;
    }

    public void Save(SettingsStore settings)
    {
        settings.SetInt(KeyX, X);
        settings.SetInt(KeyY, Y);
        settings.SetInt(KeyWidth, Width);
        settings.SetInt(KeyHeight, Height);
        settings.SetInt(KeyFullScreen, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement on the screens there are now: where its title bar still lies on a screen, on that screen; else on
    /// the screen it overlaps most, or, overlapping none (a screen that has gone), centred on the first. It is made no
    /// bigger than its screen (and no smaller than the minimum) and moved, if need be, to lie wholly on it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Screen> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0)
            return this;
        var self = this;
        var grip = (X: self.X + self.Width / 2, Y: self.Y + Math.Min(GripHeight, self.Height) / 2);
        Screen? home = screens.Where(s => Contains(s, grip.X, grip.Y)).Cast<Screen?>().FirstOrDefault();
        home ??= screens.Select(s => (Screen: s, Area: Overlap(s, self))).Where(o => o.Area > 0).OrderByDescending(o => o.Area)
            .Select(o => (Screen?)o.Screen).FirstOrDefault();
        bool lost = home is null;
        var screen = home ?? screens[0];
        int width = Math.Clamp(Width, Math.Min(minWidth, screen.Width), screen.Width);
        int height = Math.Clamp(Height, Math.Min(minHeight, screen.Height), screen.Height);
        int x = lost ? screen.X + (screen.Width - width) / 2 : Math.Clamp(X, screen.X, screen.X + screen.Width - width);
        int y = lost ? screen.Y + (screen.Height - height) / 2 : Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private static bool Contains(Screen s, int x, int y) => x >= s.X && x < s.X + s.Width && y >= s.Y && y < s.Y + s.Height;

    private static long Overlap(Screen s, WindowPlacement w)
    {
        long across = Math.Min(s.X + s.Width, w.X + w.Width) - Math.Max(s.X, w.X);
        long down = Math.Min(s.Y + s.Height, w.Y + w.Height) - Math.Max(s.Y, w.Y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}

using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Keeps the window library's own F12 picture from being taken. The library checks F12 inside its end-of-frame call,
/// right after it has read the input, and on a press saves "screenshot000.png", "screenshot001.png", ... into the
/// working directory (with <c>dotnet run</c>, into the repository), beside the game's own picture in the data
/// directory. Its check asks whether the key went from up to down between two readings, so just before that call the
/// key is marked down in the library's key state: a press read then is no change, and the library takes nothing.
/// The game reads F12 from the library's queue of presses, which only a real press fills, so its own picture is
/// still taken once for each press.
/// </summary>
public static class LibraryScreenshotKey
{
    /// <summary>The library's automation event kind that sets a key down in its key state.</summary>
    private const uint KeyDownEvent = 2;

    /// <summary>Call right before each end-of-frame call of the library.</summary>
    public static unsafe void HoldBeforeFrameEnd()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }
}

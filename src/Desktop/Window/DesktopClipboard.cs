using Glossmere.Engine.Devices;
using Raylib_cs;

namespace Glossmere.Desktop.Window;

/// <summary>The system clipboard through the window library (X11 selections under Linux).</summary>
public sealed class DesktopClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}

namespace Glossmere.Engine;

/// <summary>
/// The logical screen in pixels. Screen points have their origin at the bottom-left corner and y grows upwards.
/// </summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
}

using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A picture (or a plain colour block when it has none) stretched over its rectangle, tinted by its colour.
/// A fill amount below 1 draws only that share of it, growing from the edge the fill direction names.
/// </summary>
public class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public Texture? Picture { get; set; }

    /// <summary>The share drawn, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>
    /// The part to draw: <paramref name="area"/> in the rectangle's local pixels and <paramref name="pictureArea"/>
    /// in texture coordinates (0 to 1, v up). False when the image has no rectangle or nothing is filled.
    /// </summary>
    public bool GetFilledArea(out PixelRect area, out PixelRect pictureArea)
    {
        area = default;
        pictureArea = default;
        if (Rect is not { } rect || _fillAmount <= 0f)
            return false;
        var full = rect.Area;
        float f = _fillAmount;
        (area, pictureArea) = FillDirection switch
        {
            FillDirection.LeftToRight => (full with { Width = full.Width * f }, new PixelRect(0, 0, f, 1)),
            FillDirection.RightToLeft => (full with { X = full.X + full.Width * (1 - f), Width = full.Width * f }, new PixelRect(1 - f, 0, f, 1)),
            FillDirection.BottomToTop => (full with { Height = full.Height * f }, new PixelRect(0, 0, 1, f)),
            FillDirection.TopToBottom => (full with { Y = full.Y + full.Height * (1 - f), Height = full.Height * f }, new PixelRect(0, 1 - f, 1, f)),
            _ => (full, new PixelRect(0, 0, 1, 1)),
        };
        return true;
    }
}

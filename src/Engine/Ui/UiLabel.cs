namespace Glossmere.Engine.Ui;

/// <summary>A text drawn in its rectangle; "\n" starts a new line.</summary>
public class UiLabel : UiGraphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The distance between the tops of two lines, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.08f;

    /// <summary>The font size in canvas pixels; lines are <see cref="LineSpacing"/> times that apart.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Lines longer than the rectangle is wide are broken after a space (or inside a long word).</summary>
    public bool WrapLines { get; set; }
}

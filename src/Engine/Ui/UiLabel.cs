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

    /// <summary>Line height in canvas pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}

namespace Glossmere.Engine.Ui;

/// <summary>How wide a text is drawn, in canvas pixels, at a line height of <c>fontSize</c> canvas pixels.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>
/// A width estimate for worlds without fonts (tests, headless runs): most characters are a little over half
/// the font size wide, narrow ones less and East Asian ones a full em. The window sets the real fonts' measure.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public float Width(string text, float fontSize)
    {
        float em = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsLowSurrogate(c))
                continue;
            em += c switch
            {
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
                ' ' => 0.32f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
                >= '\u1100' and (< '\uD800' or > '\uDFFF') => 1f,
                _ when char.IsHighSurrogate(c) => 1f,
                _ => 0.58f,
            };
        }
        return em * fontSize;
    }
}

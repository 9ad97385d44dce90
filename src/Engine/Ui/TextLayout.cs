namespace Glossmere.Engine.Ui;

/// <summary>One laid-out line of a text: where it starts in the text and how many UTF-16 units it covers.</summary>
/// <remarks>A line ends before its hard line break; the spaces at a soft break stay at the end of the line they follow.</remarks>
public readonly record struct TextLine(int Start, int Length)
{
    public int End => Start + Length;
}

/// <summary>Breaks a text into lines no wider than a width: at line breaks, after spaces, and inside a word only when it alone is too wide.</summary>
public static class TextLayout
{
    public static List<TextLine> Wrap(string text, float width, float fontSize, ITextMeasure measure)
    {
        var lines = new List<TextLine>();
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(text, start, paragraphEnd, width, fontSize, measure, lines);
            if (newline < 0)
                break;
            start = newline + 1;
        }
        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, float width, float fontSize, ITextMeasure measure, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0));
            return;
        }
        while (start < end)
        {
            int fit = FittingEnd(text, start, end, width, fontSize, measure);
            if (fit >= end)
            {
                lines.Add(new TextLine(start, end - start));
                return;
            }
            // Break after the last space that fits; spaces right after the break go with this line too.
            int lastSpace = text.LastIndexOf(' ', fit - 1, fit - start);
            int breakAt = lastSpace > start ? lastSpace + 1 : fit;
            while (breakAt < end && text[breakAt] == ' ')
                breakAt++;
            lines.Add(new TextLine(start, breakAt - start));
            start = breakAt;
        }
    }

    /// <summary>The end of the longest run from <paramref name="start"/> that fits; at least one character.</summary>
    private static int FittingEnd(string text, int start, int end, float width, float fontSize, ITextMeasure measure)
    {
        bool Fits(int to) => measure.Width(text[start..to], fontSize) <= width;
        if (Fits(end))
            return end;
        // No character is narrower than a sixth of the font size, which bounds the search to one line's worth.
        int hi = SnapBack(text, Math.Min(end, start + (int)(width / (fontSize / 6f)) + 2), start);
        int good = Step(text, start);
        if (hi <= good)
            return good;
        if (hi < end && Fits(hi))
            return hi;
        int bad = hi;
        while (bad - good > 1)
        {
            int mid = SnapBack(text, (good + bad) / 2, start);
            if (mid <= good)
                mid = Step(text, good);
            if (mid >= bad)
                break;
            if (Fits(mid))
                good = mid;
            else
                bad = mid;
        }
        return good;
    }

    private static int Step(string text, int i) =>
        i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;

    private static int SnapBack(string text, int i, int floor) =>
        i > floor && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;
}

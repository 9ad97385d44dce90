using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Glossmere.ContactService;

/// <summary>
/// Characters that show nothing of their own yet change what a reader sees: the format characters (direction marks,
/// embeddings, overrides and isolates, zero-width spaces and joiners, the byte-order mark, tag characters), the Hangul
/// fillers, the combining grapheme joiner and the variation selectors. An address must hold none; a message's length
/// counts only what shows; the inbox shows each one as a visible mark.
/// </summary>
public static class InvisibleText
{
    public static bool IsInvisible(Rune r) =>
        Rune.GetUnicodeCategory(r) == UnicodeCategory.Format
        || r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x034F
        || r.Value is >= 0x180B and <= 0x180F
        || r.Value is >= 0xFE00 and <= 0xFE0F
        || r.Value is >= 0xE0100 and <= 0xE01EF;

    /// <summary>
    /// Whether the inbox marks this character: every invisible one but the zero-width joiner and the variation selectors,
    /// which build and style emoji and can neither reorder nor hide the text around them.
    /// </summary>
    public static bool IsMarked(Rune r) =>
        IsInvisible(r) && r.Value != 0x200D && r.Value is not (>= 0xFE00 and <= 0xFE0F) && r.Value is not (>= 0xE0100 and <= 0xE01EF);

    public static bool Contains(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (IsInvisible(r))
                return true;
        return false;
    }

    /// <summary>The length in UTF-16 units of what shows: the text's length without its invisible characters.</summary>
    public static int VisibleLength(string text)
    {
        int length = 0;
        foreach (var r in text.EnumerateRunes())
            if (!IsInvisible(r))
                length += r.Utf16SequenceLength;
        return length;
    }

    /// <summary>The text as HTML: encoded, with each marked character written as a visible "U+XXXX" in a span of class "mark".</summary>
    public static string ToHtml(string text)
    {
        var html = new StringBuilder(text.Length + 16);
        int start = 0, i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done)
                used = 1;
            else if (IsMarked(r))
            {
                html.Append(HtmlEncoder.Default.Encode(text[start..i]));
                html.Append(CultureInfo.InvariantCulture, $"<span class=\"mark\" title=\"an invisible character\">U+{r.Value:X4}</span>");
                start = i + used;
            }
            i += used;
        }
        html.Append(HtmlEncoder.Default.Encode(text[start..]));
        return html.ToString();
    }
}

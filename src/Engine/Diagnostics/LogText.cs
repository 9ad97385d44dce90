using System.Globalization;
using System.Text;

namespace Glossmere.Engine.Diagnostics;

/// <summary>
/// Text from outside (a file, the command line) as it may appear inside a log line: in double quotes, with
/// quotes, backslashes, line breaks and other control or invisible characters spelled out as escapes, and
/// cut to a readable length. Such text can then never start a line of its own or pass for another message.
/// </summary>
public static class LogText
{
    public const int MaxShownChars = 64;

    public static string Quote(string? text) => Quote(text, MaxShownChars);

    /// <summary>As <see cref="Quote(string?)"/>, cut after <paramref name="maxShown"/> characters (a message that quotes a file).</summary>
    public static string Quote(string? text, int maxShown)
    {
        if (text is null)
            return "(none)";
        var b = new StringBuilder(Math.Min(text.Length, maxShown) + 8);
        b.Append('"');
        int shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown == maxShown)
            {
                b.Append("\"… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
                return b.ToString();
            }
            shown++;
            switch (rune.Value)
            {
                case '"':
                    b.Append("\\\"");
                    break;
                case '\\':
                    b.Append("\\\\");
                    break;
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    if (Printable(rune))
                        b.Append(rune.ToString());
                    else
                        b.Append(rune.Value <= 0xFFFF ? $"\\u{rune.Value:X4}" : $"\\U{rune.Value:X8}");
                    break;
            }
        }
        return b.Append('"').ToString();
    }

    private static bool Printable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned => false,
        _ => true,
    };
}

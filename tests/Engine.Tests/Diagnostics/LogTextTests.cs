/*
 * Checks how outside text is quoted for a log: escaped onto one line, with null shown as an
 * unquoted marker.
 */
using Glossmere.Engine.Diagnostics;

namespace Glossmere.Engine.Tests.Diagnostics;

public class LogTextTests
{
    [Theory]
    [InlineData("Cell_1_2", "\"Cell_1_2\"")]
    [InlineData("a\nerror: fake", "\"a\\nerror: fake\"")]
    [InlineData("tab\there\r", "\"tab\\there\\r\"")]
    [InlineData("say \"hi\" \\o/", "\"say \\\"hi\\\" \\\\o/\"")]
    [InlineData("bell\u0007 esc\u001b[31m rtl\u202e", "\"bell\\u0007 esc\\u001B[31m rtl\\u202E\"")]
    [InlineData("Straße Ünïcödé 🧽", "\"Straße Ünïcödé 🧽\"")]
    [InlineData(null, "(none)")]
    public void Outside_text_is_quoted_with_its_control_characters_spelled_out(string? text, string shown)
    {
        Assert.Equal(shown, LogText.Quote(text));
    }

    [Fact]
    public void Long_text_is_cut_and_says_how_long_it_was()
    {
        // 5000 has to stay above MaxShownChars, or nothing would be cut. The closing quote comes
        // before the ellipsis, and the length given is that of the whole input.
        var shown = LogText.Quote(new string('x', 5000));
        Assert.Equal("\"" + new string('x', LogText.MaxShownChars) + "\"… (5000 chars)", shown);
    }
}

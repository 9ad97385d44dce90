/*
 * Checks text entry from simulated input down to line breaking. The first class covers the life of
 * a field: focus, change and end events, and the character limit. The second works on a field
 * focused in its constructor and covers caret keys, repeat, paste, tabbing, scrolling and clicks.
 * Both put text or keys on the headless pointer and then step the host, since the field takes
 * input as frames run. The third calls the line wrapper directly with a measure of fixed widths.
 */
using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Input;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiTextInputTests
{
    private static readonly Vector2 On = new(270, 480);

    private sealed class Form
    {
        /// <summary>
        /// The property initialisers have run before this body, so F and both lists are ready to
        /// use. The default limit of 0 means no limit.
        /// </summary>
        public Form(int limit = 0)
        {
            var box = F.Image("Email", Vector2.Zero, new(300, 60));
            var label = F.Rect("Text", Vector2.Zero, new(280, 50), box).Owner.AddComponent<UiLabel>();
            var hint = F.Rect("Hint", Vector2.Zero, new(280, 50), box).Owner.Add(new UiLabel { Text = "Email" });
            Input = box.Owner.Add(new UiTextInput { TextLabel = label, Placeholder = hint, CharacterLimit = limit });
            Input.ChangeListeners.Add(Changes.Add);
            Input.EndListeners.Add(Ends.Add);
        }

        public UiFixture F { get; } = new();
        public UiTextInput Input { get; }
        public List<string> Changes { get; } = new();
        public List<string> Ends { get; } = new();

        public void Type(string text)
        {
            // The text is handed over as one batch, so a field that takes it reports a single
            // change however many characters it has.
            F.Host.Pointer.PendingText = text;
            F.Host.Step();
        }

        public void PressKey(Key key)
        {
            F.Host.Pointer.KeysDown.Add(key);
            F.Host.Step();
            // The frame with the key up is needed so that a later press of the same key counts as
            // new.
            F.Host.Pointer.KeysDown.Remove(key);
            F.Host.Step();
        }
    }

    [Fact]
    public void A_click_focuses_the_field_which_then_takes_typed_characters_and_backspace()
    {
        var form = new Form();
        // Nothing has the focus yet, so the text is dropped, not kept for later.
        form.Type("ignored");
        Assert.Equal("", form.Input.Text);
        Assert.True(form.Input.Placeholder!.Enabled);

        form.F.Host.Tap(On);
        Assert.True(form.Input.IsFocused);
        // The tab character is not entered, which leaves "abc" as the first change.
        form.Type("ab\tc");
        form.PressKey(Key.Backspace);

        Assert.Equal("ab", form.Input.Text);
        Assert.Equal(["abc", "ab"], form.Changes);
        Assert.Equal("ab", form.Input.TextLabel!.Text);
        Assert.False(form.Input.Placeholder.Enabled);
    }

    [Fact]
    public void The_character_limit_cuts_typed_and_set_text()
    {
        var form = new Form(limit: 5);
        form.F.Host.Tap(On);
        form.Type("hello world");
        Assert.Equal("hello", form.Input.Text);
        // Lowering the limit also cuts the text already in the field.
        form.Input.CharacterLimit = 3;
        Assert.Equal("hel", form.Input.Text);
        // The emoji takes two UTF-16 units, making four in all. Cutting at three would leave half
        // a pair, so the whole emoji goes.
        form.Input.Text = "ab\U0001F600";
        Assert.Equal("ab", form.Input.Text);
    }

    [Fact]
    public void Enter_a_press_elsewhere_or_hiding_the_field_ends_the_editing_once()
    {
        var form = new Form();
        form.F.Host.Tap(On);
        form.Type("x");
        form.PressKey(Key.Enter);
        Assert.False(form.Input.IsFocused);

        form.F.Host.Tap(On);
        // Lies outside the 300 × 60 box around the centre, so the press takes the focus away.
        form.F.Host.Tap(new Vector2(10, 10));
        Assert.False(form.Input.IsFocused);

        form.F.Host.Tap(On);
        form.Input.Owner.SetActive(false);
        form.Type("y");

        // One entry for each way of ending. The text is reported even when that round of editing
        // changed nothing, and the "y" typed after hiding reaches no field.
        Assert.Equal(["x", "x", "x"], form.Ends);
        Assert.Equal("x", form.Input.Text);
        Assert.Null(form.F.Events.Focused);
    }

    [Fact]
    public void Focusing_another_field_ends_the_first()
    {
        var form = new Form();
        var other = form.F.Image("Subject", new Vector2(0, 200), new(300, 60)).Owner.AddComponent<UiTextInput>();
        form.F.Host.Tap(On);
        other.Focus();
        form.Type("s");
        // The first field ends with its empty text, although nothing was typed into it.
        Assert.Equal([""], form.Ends);
        Assert.Equal("s", other.Text);
        Assert.Same(other, form.F.Events.Focused);
    }
}

public class UiTextInputEditingTests
{
    private readonly UiFixture _f = new();
    private readonly UiTextInput _input;
    private readonly UiRect _caret;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with an empty, focused
    /// field. The label is exactly three lines high and 280 wide, which the wrapping and scrolling
    /// test counts on.
    /// </summary>
    public UiTextInputEditingTests()
    {
        var box = _f.Image("Message", Vector2.Zero, new(300, 200));
        var label = _f.Rect("Text", Vector2.Zero, new(280, 3 * 20 * UiLabel.LineSpacing), box).Owner.Add(new UiLabel { FontSize = 20f });
        _caret = _f.Rect("Caret", Vector2.Zero, new(2, 20), label);
        _input = box.Owner.Add(new UiTextInput { TextLabel = label, Caret = _caret });
        _input.Focus();
    }

    private void Type(string text)
    {
        _f.Host.Pointer.PendingText = text;
        _f.Host.Step();
    }

    /// <summary>
    /// Presses the keys one after another, not together, with a frame down and a frame up for each.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _f.Host.Pointer.KeysDown.Add(key);
            _f.Host.Step();
            _f.Host.Pointer.KeysDown.Remove(key);
            _f.Host.Step();
        }
    }

    private void Chord(Key modifier, Key key)
    {
        // The modifier goes down a frame before the key and comes up after it, so it is held for
        // the whole press.
        _f.Host.Pointer.KeysDown.Add(modifier);
        _f.Host.Step();
        Press(key);
        _f.Host.Pointer.KeysDown.Remove(modifier);
        _f.Host.Step();
    }

    /// <summary>
    /// Each row types a text, presses the keys and types again at the caret. For example Home and
    /// Delete turn "hello" into "ello", Right steps past the "e", and Delete takes the first "l",
    /// giving "elo". Keys that would pass either end of the text do nothing.
    /// </summary>
    [Theory]
    [InlineData("hello", new[] { Key.Left, Key.Left }, "X", "helXlo")]
    [InlineData("hello", new[] { Key.Home }, "X", "Xhello")]
    [InlineData("hello", new[] { Key.Home, Key.End }, "X", "helloX")]
    [InlineData("hello", new[] { Key.Left, Key.Backspace }, "", "helo")]
    [InlineData("hello", new[] { Key.Home, Key.Delete, Key.Right, Key.Delete }, "", "elo")]
    [InlineData("hello", new[] { Key.Home, Key.Left, Key.Backspace }, "X", "Xhello")]
    [InlineData("hello", new[] { Key.End, Key.Right, Key.Delete }, "!", "hello!")]
    // A surrogate pair is one step for the caret and one character for Backspace and Delete.
    [InlineData("a\U0001F600b", new[] { Key.Left, Key.Left, Key.Delete }, "", "ab")]
    [InlineData("a\U0001F600b", new[] { Key.Left, Key.Backspace }, "", "ab")]
    [InlineData("a\U0001F600b", new[] { Key.Home, Key.Right, Key.Right }, "-", "a\U0001F600-b")]
    public void Editing_keys_move_the_caret_and_cut_at_it(string typed, Key[] keys, string then, string expected)
    {
        Type(typed);
        Press(keys);
        Type(then);
        Assert.Equal(expected, _input.Text);
    }

    [Fact]
    public void A_held_key_repeats_after_a_pause()
    {
        // More characters than the repeats can remove in the time tested, so the field does not
        // run empty.
        Type(new string('x', 40));
        _f.Host.Pointer.KeysDown.Add(Key.Backspace);
        _f.Host.Step();
        Assert.Equal(39, _input.Text.Length);
        _f.Host.StepSeconds(0.4f);
        // Still within the pause before repeating starts, so just the first press has counted.
        Assert.Equal(39, _input.Text.Length);
        _f.Host.StepSeconds(0.6f);
        _f.Host.Pointer.KeysDown.Remove(Key.Backspace);
        _f.Host.Step(5);
        // One at the press, then one each 0.04 s once 0.45 s have passed: about 14 in one second.
        Assert.InRange(40 - _input.Text.Length, 12, 16);
    }

    /// <summary>
    /// A pair of \r\n counts as one break and a lone \r as another: a line feed in a multi-line
    /// field, a space otherwise. A pasted tab becomes a space, unlike a typed one. The bell
    /// character and the unpaired surrogate are dropped.
    /// </summary>
    [Theory]
    [InlineData(false, "one two  three \U0001F600 x")]
    [InlineData(true, "one\ntwo\n three \U0001F600 x")]
    public void Paste_takes_line_breaks_only_into_a_multi_line_field_and_drops_control_characters(bool multiline, string expected)
    {
        _input.Multiline = multiline;
        _f.World.Clipboard().SetText("one\r\ntwo\r\tthree\u0007 \U0001F600 \uD800x");
        Chord(Key.Control, Key.V);
        Assert.Equal(expected, _input.Text);
    }

    [Fact]
    public void Paste_and_typing_stop_at_the_limit_without_splitting_a_surrogate_pair()
    {
        _input.CharacterLimit = 6;
        Type("abcd");
        Press(Key.Home);
        // Two emoji need four units, but four of the six are taken, so one fits and the other is
        // left out whole.
        _f.World.Clipboard().SetText("\U0001F600\U0001F600");
        Chord(Key.Control, Key.V);
        Assert.Equal("\U0001F600abcd", _input.Text);
        Type("z");
        Assert.Equal("\U0001F600abcd", _input.Text);
        // The caret counts UTF-16 units, so it stands at 2 after a single emoji.
        Assert.Equal(2, _input.CaretIndex);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_shift_tab_back()
    {
        var other = _f.Image("Subject", new Vector2(0, 300), new(300, 60)).Owner.AddComponent<UiTextInput>();
        // The order of fields is given by these links and set in both directions, as Tab follows
        // Next and Shift+Tab follows Previous.
        _input.Next = other;
        other.Previous = _input;
        Press(Key.Tab);
        Assert.True(other.IsFocused);
        Type("s");
        Chord(Key.Shift, Key.Tab);
        Assert.True(_input.IsFocused);
        Type("m");
        Assert.Equal(("m", "s"), (_input.Text, other.Text));
    }

    [Fact]
    public void A_multi_line_field_wraps_at_spaces_scrolls_to_the_caret_and_moves_between_lines()
    {
        _input.Multiline = true;
        var measure = new EstimatedTextMeasure();
        Type("The sponges left streaks on the third window from the left, and the gold counter went backwards.");
        // In a multi-line field Enter adds a line break and editing goes on.
        Press(Key.Enter);
        Type("Thanks!");

        var lines = _input.Lines;
        Assert.True(lines.Count >= 4, $"{lines.Count} lines");
        foreach (var line in lines)
        {
            var text = _input.Text.Substring(line.Start, line.Length);
            // Spaces at a line's end may hang over the edge, so they are trimmed before measuring.
            Assert.True(measure.Width(text.TrimEnd(), 20f) <= 280f, $"\"{text}\" is too wide");
            Assert.False(text.Contains('\n'));
        }
        Assert.Equal("Thanks!", _input.Text.Substring(lines[^1].Start, lines[^1].Length));
        // Three lines fit: the label shows the last three, with the caret's line at the bottom.
        Assert.Equal(lines.Count - 3, _input.FirstVisibleLine);
        Assert.Equal(3, _input.TextLabel!.Text.Split('\n').Length);
        Assert.EndsWith("Thanks!", _input.TextLabel.Text);
        // The caret's height is counted down from the first visible line, so the third line is two
        // line heights below it.
        Assert.Equal(-2 * 20f * UiLabel.LineSpacing, _caret.AnchoredPosition.Y, 3);

        Press(Key.Up, Key.Home);
        Type(">");
        // The lines are read again after typing, since inserted text shifts where they start.
        int start = _input.Lines[^2].Start;
        Assert.Equal('>', _input.Text[start]);
        Press(Key.Down, Key.End);
        Type("<");
        Assert.EndsWith("Thanks!<", _input.Text);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_clicked_character_and_the_caret_blinks_only_while_focused()
    {
        Type("abcdef");
        var area = _input.TextLabel!.Rect!.ScreenRect!.Value;
        // One pixel past the end of "abc" is nearest to the gap before "d", which is index 3.
        // Typing had left the caret at 6, so the click must have moved it.
        float x = area.X + new EstimatedTextMeasure().Width("abc", 20f) + 1f;
        _f.Host.Tap(new Vector2(x, area.Y + area.Height / 2f));
        Assert.Equal(3, _input.CaretIndex);

        var shown = new List<bool>();
        // Long enough to see the caret both shown and hidden.
        for (int i = 0; i < 60; i++)
        {
            _f.Host.Step();
            shown.Add(_caret.Owner.ActiveSelf);
        }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        _input.Unfocus();
        // Stepping on after the focus is gone shows that the blinking does not bring the caret
        // back.
        _f.Host.Step(40);
        Assert.False(_caret.Owner.ActiveSelf);
    }
}

public class TextLayoutTests
{
    private readonly ITextMeasure _oneEach = new Fixed();

    private sealed class Fixed : ITextMeasure
    {
        /// <summary>
        /// Counts each character as 1 wide and a surrogate pair as 1 in total, so the widths in the
        /// tests read as numbers of characters.
        /// </summary>
        public float Width(string text, float fontSize) => text.Count(c => !char.IsLowSurrogate(c));
    }

    /// <summary>
    /// A space stays on the line it ends and may pass the width: "word   " is 7 long at a width of
    /// 6. A word is cut only when it is too long for a line by itself. Line feeds belong to no
    /// line, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("one two three", 8, new[] { "one two ", "three" })]
    [InlineData("abcdefghijkl", 5, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\n\nb", 5, new[] { "a", "", "b" })]
    [InlineData("", 5, new[] { "" })]
    [InlineData("ab\U0001F600\U0001F600", 3, new[] { "ab\U0001F600", "\U0001F600" })]
    [InlineData("word   next", 6, new[] { "word   ", "next" })]
    public void Lines_break_after_spaces_and_inside_words_only_when_needed(string text, float width, string[] expected)
    {
        // Wrap returns ranges into the text, so the strings are cut out here to compare them.
        var lines = TextLayout.Wrap(text, width, 1f, _oneEach).Select(l => text.Substring(l.Start, l.Length));
        Assert.Equal(expected, lines);
    }
}

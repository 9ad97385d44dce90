using System.Collections.Immutable;
using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Input;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A text field. A click on it gives it the focus and puts the caret at the clicked character; while focused it
/// takes the characters typed each frame (control characters are dropped) at the caret, and the editing keys:
/// Backspace and Delete, Left and Right, Up and Down (between lines), Home and End (of the line), Ctrl+V pastes
/// the clipboard's text, Tab moves the focus to <see cref="Next"/> (Shift+Tab to <see cref="Previous"/>).
/// Held editing keys repeat. Enter ends the editing of a one-line field and starts a new line in a multi-line
/// one; a press anywhere else or the field's deactivation also ends it.
/// The text never exceeds the character limit (counted in UTF-16 code units; 0 means no limit), and neither
/// the caret nor a cut ever splits a surrogate pair. The text label shows the text wrapped to its rectangle
/// (a one-line field scrolls sideways instead), scrolled so that the caret stays in view; the caret rectangle,
/// if set, is placed on it and blinks while the field is focused. An optional placeholder label is shown only
/// while the text is empty.
/// </summary>
public class UiTextInput : UiControl
{
    /// <summary>Seconds a held editing key waits before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.04f;

    private static readonly ImmutableArray<Key> RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    private string _text = "";
    private int _characterLimit;
    private bool _multiline;
    private int _caret;
    private List<TextLine> _lines = [new TextLine(0, 0)];
    private (string? Text, float Width, float FontSize) _layoutKey;
    private int _firstLine;
    private int _scrollStart;
    private Key _heldKey;
    private float _heldFor;
    private float _blink;

    public string Text
    {
        get => _text;
        set => Replace(value ?? "", caret: null);
    }

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Replace(_text, _caret);
        }
    }

    /// <summary>Enter starts a new line and the label wraps; otherwise the field holds one line.</summary>
    public bool Multiline
    {
        get => _multiline;
        set
        {
            _multiline = value;
            Relayout();
        }
    }

    /// <summary>Where typing goes, as a UTF-16 index into the text; never inside a surrogate pair.</summary>
    public int CaretIndex
    {
        get => _caret;
        set
        {
            _caret = Snap(_text, Math.Clamp(value, 0, _text.Length));
            Relayout();
        }
    }

    public bool IsFocused { get; private set; }

    public UiLabel? TextLabel { get; set; }
    public UiLabel? Placeholder { get; set; }

    /// <summary>A thin rectangle drawn where typing goes, a child of the text label's object.</summary>
    public UiRect? Caret { get; set; }

    public UiTextInput? Next { get; set; }
    public UiTextInput? Previous { get; set; }

    /// <summary>The text's lines as laid out for the label (one line for a one-line field).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The first line the label shows.</summary>
    public int FirstVisibleLine => _firstLine;

    /// <summary>Called with the new text after each change.</summary>
    public List<Action<string>> ChangeListeners { get; } = new();

    /// <summary>Called with the text when the editing ends.</summary>
    public List<Action<string>> EndListeners { get; } = new();

    public void Focus()
    {
        if (IsFocused || !IsInteractable)
            return;
        var events = UiEvents.Of(World);
        events.Focused?.Unfocus();
        IsFocused = true;
        events.Focused = this;
        _heldKey = Key.None;
        _blink = 0f;
        ShowCaret();
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        var events = UiEvents.Of(World);
        if (events.Focused == this)
            events.Focused = null;
        ShowCaret();
        foreach (var listener in EndListeners.ToArray())
            listener(_text);
    }

    /// <summary>Inserts text at the caret as typing or pasting would: line breaks only in a multi-line field, cut to the limit.</summary>
    public void Insert(string text)
    {
        var clean = Clean(text);
        if (clean.Length == 0)
            return;
        if (_characterLimit > 0)
        {
            int room = _characterLimit - _text.Length;
            if (room <= 0)
                return;
            if (clean.Length > room)
                clean = clean[..Snap(clean, room)];
        }
        Replace(_text[.._caret] + clean + _text[_caret..], _caret + clean.Length);
    }

    protected internal override void OnCreated() => Relayout();

    protected internal override void OnDisabled() => Unfocus();

    protected internal override void OnFrame()
    {
        if (!IsFocused)
            return;
        _blink += Time.UnscaledFrameTime;
        ShowCaret();
    }

    protected internal override void PointerUp(Vector2 screenPoint, bool over)
    {
        if (!over)
            return;
        Focus();
        if (IsFocused && CaretAt(screenPoint) is { } index)
            CaretIndex = index;
    }

    internal void TakeKeys(InputState input)
    {
        bool control = input.IsKeyHeld(Key.Control);
        if (input.WasKeyPressed(Key.Tab))
        {
            var to = input.IsKeyHeld(Key.Shift) ? Previous : Next;
            if (to is { IsInteractable: true })
            {
                to.Focus();
                return;
            }
        }
        if (control && input.WasKeyPressed(Key.V))
            Insert(World.Clipboard().GetText());
        else if (!control && input.TypedText.Length > 0)
            Insert(new string(input.TypedText.Where(c => !char.IsControl(c)).ToArray()));

        foreach (var key in RepeatingKeys)
            if (Repeats(input, key))
                Edit(key);
        if (input.WasKeyPressed(Key.Home))
            CaretIndex = _lines[LineOf(_caret)].Start;
        if (input.WasKeyPressed(Key.End))
            CaretIndex = LineEnd(LineOf(_caret));
        if (input.WasKeyPressed(Key.Enter))
        {
            if (Multiline)
                Insert("\n");
            else
                Unfocus();
        }
    }

    /// <summary>True on the frame a key goes down, and then at the repeat rate while it stays the last key held.</summary>
    private bool Repeats(InputState input, Key key)
    {
        if (input.WasKeyPressed(key))
        {
            _heldKey = key;
            _heldFor = 0f;
            return true;
        }
        if (_heldKey != key)
            return false;
        if (!input.IsKeyHeld(key))
        {
            _heldKey = Key.None;
            return false;
        }
        float before = _heldFor;
        _heldFor += Time.UnscaledFrameTime;
        if (_heldFor < RepeatDelay)
            return false;
        int was = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        return (int)((_heldFor - RepeatDelay) / RepeatInterval) > was;
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int from = Before(_text, _caret);
                Replace(_text[..from] + _text[_caret..], from);
                break;
            case Key.Delete when _caret < _text.Length:
                int to = After(_text, _caret);
                Replace(_text[.._caret] + _text[to..], _caret);
                break;
            case Key.Left when _caret > 0:
                CaretIndex = Before(_text, _caret);
                break;
            case Key.Right when _caret < _text.Length:
                CaretIndex = After(_text, _caret);
                break;
            case Key.Up or Key.Down:
                int line = LineOf(_caret) + (key == Key.Up ? -1 : 1);
                if (line < 0)
                    CaretIndex = 0;
                else if (line >= _lines.Count)
                    CaretIndex = _text.Length;
                else
                    CaretIndex = IndexNear(line, XOf(_caret));
                break;
        }
    }

    /// <summary>
    /// Text as the field takes it: Windows and old Mac line breaks become "\n", kept in a multi-line field and a
    /// space otherwise, tabs become spaces, other control characters and halves of surrogate pairs are dropped.
    /// </summary>
    private string Clean(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                continue;
            if (c is '\r' or '\n')
                sb.Append(Multiline ? '\n' : ' ');
            else if (c == '\t')
                sb.Append(' ');
            else if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    sb.Append(c).Append(text[++i]);
            }
            else if (!char.IsLowSurrogate(c) && !char.IsControl(c))
                sb.Append(c);
        }
        return sb.ToString();
    }

    private void Replace(string text, int? caret)
    {
        if (_characterLimit > 0 && text.Length > _characterLimit)
            text = text[..Snap(text, _characterLimit)];
        bool changed = text != _text;
        _text = text;
        _caret = Snap(_text, Math.Clamp(caret ?? _text.Length, 0, _text.Length));
        _blink = 0f;
        Relayout();
        if (!changed)
            return;
        foreach (var listener in ChangeListeners.ToArray())
            listener(text);
    }

    private float FontSize => TextLabel?.FontSize ?? 32f;
    private float LineHeight => FontSize * UiLabel.LineSpacing;
    private ITextMeasure Measure => World.Services.GetOrAdd<ITextMeasure>(() => new EstimatedTextMeasure());
    private Vector2 LabelSize => TextLabel?.Rect?.Size ?? new Vector2(float.MaxValue);

    private int VisibleLineCount => Math.Max(1, (int)(LabelSize.Y / LineHeight + 1e-3f));

    private void Relayout()
    {
        if (Owner is null)
            return;
        if (Multiline)
        {
            // A caret move keeps the lines; only a new text, width or size lays them out again.
            var layoutKey = (_text, LabelSize.X, FontSize);
            if (layoutKey != _layoutKey)
            {
                _lines = TextLayout.Wrap(_text, LabelSize.X, FontSize, Measure);
                _layoutKey = layoutKey;
            }
            int line = LineOf(_caret);
            int visible = VisibleLineCount;
            if (line < _firstLine)
                _firstLine = line;
            else if (line >= _firstLine + visible)
                _firstLine = line - visible + 1;
            _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lines.Count - visible));
        }
        else
        {
            _lines = [new TextLine(0, _text.Length)];
            _layoutKey = default;
            _firstLine = 0;
            ScrollSideways();
        }
        ShowText();
        ShowCaret();
    }

    /// <summary>Keeps the caret of a one-line field inside the label: the label shows the text from <see cref="_scrollStart"/>.</summary>
    private void ScrollSideways()
    {
        float width = LabelSize.X;
        _scrollStart = Math.Min(_scrollStart, _caret);
        while (_scrollStart < _caret && Measure.Width(_text[_scrollStart.._caret], FontSize) > width)
            _scrollStart = After(_text, _scrollStart);
        // Deleting from the end pulls hidden text back in from the left.
        while (_scrollStart > 0 && Measure.Width(_text[Before(_text, _scrollStart)..], FontSize) <= width)
            _scrollStart = Before(_text, _scrollStart);
    }

    private void ShowText()
    {
        if (TextLabel is { } label)
        {
            if (Multiline)
            {
                int end = Math.Min(_lines.Count, _firstLine + VisibleLineCount);
                label.Text = string.Join('\n', _lines.Skip(_firstLine).Take(end - _firstLine).Select(l => _text.Substring(l.Start, l.Length)));
            }
            else
            {
                label.Text = VisiblePart(_text[_scrollStart..]);
            }
        }
        if (Placeholder is { } placeholder)
            placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>The longest start of a one-line text that fits the label.</summary>
    private string VisiblePart(string text)
    {
        float width = LabelSize.X;
        if (Measure.Width(text, FontSize) <= width)
            return text;
        int end = 0;
        while (end < text.Length && Measure.Width(text[..After(text, end)], FontSize) <= width)
            end = After(text, end);
        return text[..end];
    }

    private void ShowCaret()
    {
        if (Caret is not { } caret)
            return;
        bool on = IsFocused && _blink % 1f < 0.5f;
        caret.Owner.SetActive(on);
        if (!IsFocused)
            return;
        int line = LineOf(_caret);
        caret.AnchorMin = caret.AnchorMax = Multiline ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f);
        caret.Pivot = Multiline ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        caret.SizeOffset = new Vector2(caret.SizeOffset.X, LineHeight);
        caret.AnchoredPosition = new Vector2(XOf(_caret), Multiline ? -(line - _firstLine) * LineHeight : 0f);
    }

    /// <summary>The caret's distance from the label's left edge, in canvas pixels.</summary>
    private float XOf(int index)
    {
        var line = _lines[LineOf(index)];
        int from = Multiline ? line.Start : Math.Min(_scrollStart, index);
        return Measure.Width(_text[from..index], FontSize);
    }

    /// <summary>The line a caret place is on: at a soft break the next line, at a line break the line it ends.</summary>
    private int LineOf(int index)
    {
        for (int i = _lines.Count - 1; i > 0; i--)
            if (_lines[i].Start <= index)
                return i;
        return 0;
    }

    /// <summary>The last caret place of a line: before its line break or trailing space, or the end of the text.</summary>
    private int LineEnd(int line)
    {
        var l = _lines[line];
        if (l.End >= _text.Length)
            return _text.Length;
        if (_text[l.End] == '\n')
            return l.End;
        // A soft break: stop before the trailing space so End does not jump to the next line.
        return l.End > l.Start && _text[l.End - 1] == ' ' ? l.End - 1 : Before(_text, l.End);
    }

    /// <summary>The caret place on a line nearest to a distance from the left edge.</summary>
    private int IndexNear(int line, float x)
    {
        var l = _lines[line];
        int best = l.Start;
        float bestDistance = float.MaxValue;
        int last = LineEnd(line);
        for (int i = l.Start; i <= last; i = i < last ? After(_text, i) : last + 1)
        {
            float d = Math.Abs(Measure.Width(_text[l.Start..i], FontSize) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private int? CaretAt(Vector2 screenPoint)
    {
        if (TextLabel?.Rect is not { } rect || rect.ScreenRect is not { } area)
            return null;
        float fromLeft = screenPoint.X - area.X;
        if (!Multiline)
        {
            float x = fromLeft + Measure.Width(_text[.._scrollStart], FontSize);
            return IndexNear(0, x);
        }
        float fromTop = area.Y + area.Height - screenPoint.Y;
        int line = Math.Clamp(_firstLine + (int)(fromTop / LineHeight), 0, _lines.Count - 1);
        return IndexNear(line, fromLeft);
    }

    private static int Snap(string text, int i) =>
        i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;

    private static int Before(string text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;

    private static int After(string text, int i) =>
        i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
}

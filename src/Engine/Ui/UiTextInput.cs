using System.Numerics;
using Glossmere.Engine.Input;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A one-line text field. A click on it gives it the focus; while focused it takes the characters typed each
/// frame (control characters are dropped), Backspace removes the last character, and Enter, a press anywhere
/// else or its deactivation ends the editing. The text never exceeds the character limit (counted in UTF-16
/// code units; 0 means no limit). An optional label shows the text and an optional placeholder label is
/// shown only while the text is empty.
/// </summary>
public class UiTextInput : UiControl
{
    private string _text = "";
    private int _characterLimit;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "");
    }

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text);
        }
    }

    public bool IsFocused { get; private set; }

    public UiLabel? TextLabel { get; set; }
    public UiLabel? Placeholder { get; set; }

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
    }

    public void Unfocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        var events = UiEvents.Of(World);
        if (events.Focused == this)
            events.Focused = null;
        foreach (var listener in EndListeners.ToArray())
            listener(_text);
    }

    protected internal override void OnCreated() => ShowText();

    protected internal override void OnDisabled() => Unfocus();

    protected internal override void PointerUp(Vector2 screenPoint, bool over)
    {
        if (over)
            Focus();
    }

    internal void TakeKeys(InputState input)
    {
        if (input.WasKeyPressed(Key.Backspace) && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            SetText(_text[..^cut]);
        }
        if (input.TypedText.Length > 0)
        {
            var typed = new string(input.TypedText.Where(c => !char.IsControl(c)).ToArray());
            if (typed.Length > 0)
                SetText(_text + typed);
        }
        if (input.WasKeyPressed(Key.Enter))
            Unfocus();
    }

    private void SetText(string text)
    {
        if (_characterLimit > 0 && text.Length > _characterLimit)
        {
            int keep = _characterLimit;
            if (char.IsHighSurrogate(text[keep - 1]))
                keep--;
            text = text[..keep];
        }
        if (text == _text)
            return;
        _text = text;
        ShowText();
        foreach (var listener in ChangeListeners.ToArray())
            listener(text);
    }

    private void ShowText()
    {
        if (TextLabel is { } label)
            label.Text = _text;
        if (Placeholder is { } placeholder)
            placeholder.Enabled = _text.Length == 0;
    }
}

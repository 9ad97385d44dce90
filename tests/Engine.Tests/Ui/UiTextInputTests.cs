using System.Numerics;
using Glossmere.Engine.Input;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiTextInputTests
{
    private static readonly Vector2 On = new(270, 480);

    private sealed class Form
    {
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
            F.Host.Pointer.PendingText = text;
            F.Host.Step();
        }

        public void PressKey(Key key)
        {
            F.Host.Pointer.KeysDown.Add(key);
            F.Host.Step();
            F.Host.Pointer.KeysDown.Remove(key);
            F.Host.Step();
        }
    }

    [Fact]
    public void A_click_focuses_the_field_which_then_takes_typed_characters_and_backspace()
    {
        var form = new Form();
        form.Type("ignored");
        Assert.Equal("", form.Input.Text);
        Assert.True(form.Input.Placeholder!.Enabled);

        form.F.Host.Tap(On);
        Assert.True(form.Input.IsFocused);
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
        form.Input.CharacterLimit = 3;
        Assert.Equal("hel", form.Input.Text);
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
        form.F.Host.Tap(new Vector2(10, 10));
        Assert.False(form.Input.IsFocused);

        form.F.Host.Tap(On);
        form.Input.Owner.SetActive(false);
        form.Type("y");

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
        Assert.Equal([""], form.Ends);
        Assert.Equal("s", other.Text);
        Assert.Same(other, form.F.Events.Focused);
    }
}

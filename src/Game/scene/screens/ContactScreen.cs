using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The contact screen over the grid screen: a card with email, subject and message fields (each with its count
/// of characters against the limit), the send button with its wait label, the error and success panels, and a
/// close control. Opening it puts the card in its first look and the caret in the email field; the success
/// panel's button empties the fields and closes it; Escape closes it too.
/// </summary>
public static class ContactScreen
{
    public const int EmailLimit = 254, SubjectLimit = 200, MessageLimit = 5000;

    private const float FieldFont = 24f;
    private static readonly ColorRgba Card = ColorRgba.FromBytes(30, 40, 60);
    private static readonly ColorRgba Field = ColorRgba.FromBytes(246, 248, 252);
    // Dark enough that the painter draws it without the shadow it gives light text.
    private static readonly ColorRgba Hint = ColorRgba.FromBytes(124, 134, 152);
    private static readonly ColorRgba Caption = ColorRgba.FromBytes(196, 206, 226);

    public sealed record Parts(ContactForm Form, UiButton CloseButton, UiButton ErrorButton, UiButton DoneButton,
        UiLabel EmailCount, UiLabel SubjectCount, UiLabel MessageCount);

    public static Parts Build(UiRect parent)
    {
        var root = UiKit.Fill(parent, "ContactForm");
        // The backdrop takes every press, so nothing of the grid screen under it reacts while the form is open.
        UiKit.Image(root, ScreenPalette.Backdrop, receivesPointer: true);
        var card = UiKit.Rect(root, "ContactCard", UiKit.Center, Vector2.Zero, new Vector2(500f, 860f));
        UiKit.Image(card, Card, receivesPointer: true);
        UiKit.Label(UiKit.Rect(card, "ContactTitle", UiKit.Top, new Vector2(-30f, -56f), new Vector2(360f, 60f)), "CONTACT US", 44f,
            ScreenPalette.Ink);
        var close = UiKit.Button(card, "ContactClose", UiKit.TopRight, new Vector2(-54f, -54f), new Vector2(80f), ScreenPalette.Neutral,
            "\u00D7", 48f);

        var (email, emailCount) = Input(card, "Email", "EMAIL", "you@example.com", -124f, 64f, EmailLimit, multiline: false);
        var (subject, subjectCount) = Input(card, "Subject", "SUBJECT", "What is it about?", -234f, 64f, SubjectLimit, multiline: false);
        var (message, messageCount) = Input(card, "Message", "MESSAGE", "Tell us what you think (at least 10 characters)", -344f, 270f,
            MessageLimit, multiline: true);
        email.Next = subject;
        subject.Next = message;
        message.Next = email;
        subject.Previous = email;
        message.Previous = subject;
        email.Previous = message;

        var (send, waitText) = SendButton(card);
        var (error, errorText, errorButton) = ErrorPanel(card);
        var (success, done) = SuccessPanel(card);

        var form = new ContactForm
        {
            _email = email,
            _subject = subject,
            _message = message,
            _button = send,
            _buttonWaitText = waitText,
            _error = error,
            _errorText = errorText,
            _success = success,
        };
        root.Owner.Add(form);
        root.Owner.Add(new ModalPanel { Name = "contact", CloseButton = close });
        send.ClickListeners.Add(form.Submit);
        errorButton.ClickListeners.Add(form.HideError);
        close.ClickListeners.Add(() => Close(form));
        done.ClickListeners.Add(() =>
        {
            email.Text = subject.Text = message.Text = "";
            Close(form);
        });
        root.Owner.SetActive(false);
        return new Parts(form, close, errorButton, done, emailCount, subjectCount, messageCount);
    }

    /// <summary>Shows the form in its first look, over the rest of the grid screen, with the caret in the email field.</summary>
    public static void Open(ContactForm form)
    {
        // Over everything else the grid screen holds, also what was added to it after the form was built.
        form.Transform.SetAsLastSibling();
        form.Owner.SetActive(true);
        form.Reset();
        form._email.Focus();
    }

    public static void Close(ContactForm form) => form.Owner.SetActive(false);

    /// <summary>A caption with a character count at its right, and below it a light field holding the text and its caret.</summary>
    private static (UiTextInput Input, UiLabel Count) Input(UiRect card, string name, string caption, string placeholder, float top,
        float height, int limit, bool multiline)
    {
        UiKit.Label(UiKit.Rect(card, name + "Caption", UiKit.Top, new Vector2(-110f, top), new Vector2(240f, 30f)), caption, 22f, Caption,
            TextAlignment.Left);
        var count = UiKit.Label(UiKit.Rect(card, name + "Count", UiKit.Top, new Vector2(120f, top), new Vector2(220f, 30f)), $"0 / {limit}",
            20f, Hint, TextAlignment.Right);

        var box = UiKit.Rect(card, name + "Field", UiKit.Top, new Vector2(0f, top - 26f - height / 2f), new Vector2(460f, height));
        UiKit.Image(box, Field, receivesPointer: true);
        var textRect = UiKit.Rect(box, name + "Text", UiKit.Center, Vector2.Zero, new Vector2(436f, height - (multiline ? 24f : 16f)));
        var alignment = multiline ? TextAlignment.TopLeft : TextAlignment.Left;
        var text = UiKit.Label(textRect, "", FieldFont, ScreenPalette.DarkInk, alignment);
        var hint = UiKit.Label(UiKit.Fill(textRect, name + "Placeholder"), placeholder, FieldFont, Hint, alignment);
        hint.WrapLines = true;
        var caret = UiKit.Rect(textRect, name + "Caret", UiKit.TopLeft, Vector2.Zero, new Vector2(3f, FieldFont));
        UiKit.Image(caret, ScreenPalette.Buy);
        caret.Owner.SetActive(false);

        var input = box.Owner.Add(new UiTextInput
        {
            TextLabel = text, Placeholder = hint, Caret = caret, Multiline = multiline, CharacterLimit = limit,
        });
        input.ChangeListeners.Add(t =>
        {
            count.Text = $"{t.Length} / {limit}";
            count.Color = t.Length >= limit ? ScreenPalette.Warn : Hint;
        });
        return (input, count);
    }

    /// <summary>The send button: its face (a shine and the caption, children 0 and 1) and the wait label's object (child 2).</summary>
    private static (UiButton Button, UiLabel WaitText) SendButton(UiRect card)
    {
        var rect = UiKit.Rect(card, "SendButton", UiKit.Bottom, new Vector2(0f, 78f), new Vector2(300f, 100f));
        UiKit.Image(rect, ScreenPalette.Go, receivesPointer: true);
        var button = rect.Owner.Add(new UiButton());
        UiKit.Image(UiKit.Rect(rect, "SendShine", UiKit.Top, new Vector2(0f, -14f), new Vector2(260f, 12f)),
            ColorRgba.FromBytes(255, 255, 255, 60));
        UiKit.Label(UiKit.Fill(rect, "SendCaption"), "SEND", 44f, ScreenPalette.Ink);
        var wait = UiKit.Fill(rect, "SendWait");
        var waitText = UiKit.Label(UiKit.Fill(wait, "SendWaitText"), "PLEASE WAIT", 30f, ScreenPalette.Ink);
        wait.Owner.SetActive(false);
        return (button, waitText);
    }

    private static (SceneObject Panel, UiLabel Text, UiButton Button) ErrorPanel(UiRect card)
    {
        var panel = UiKit.Rect(card, "ContactError", UiKit.Bottom, new Vector2(0f, 112f), new Vector2(460f, 200f));
        UiKit.Image(panel, ScreenPalette.Warn, receivesPointer: true);
        var text = UiKit.Label(UiKit.Rect(panel, "ContactErrorText", UiKit.Top, new Vector2(0f, -56f), new Vector2(420f, 90f)), "", 24f,
            ScreenPalette.Ink);
        text.WrapLines = true;
        var ok = UiKit.Button(panel, "ContactErrorOk", UiKit.Bottom, new Vector2(0f, 54f), new Vector2(180f, 80f), ScreenPalette.Neutral,
            "OK", 36f);
        panel.Owner.SetActive(false);
        return (panel.Owner, text, ok);
    }

    private static (SceneObject Panel, UiButton Done) SuccessPanel(UiRect card)
    {
        var panel = UiKit.Fill(card, "ContactSuccess");
        UiKit.Image(panel, Card, receivesPointer: true);
        var tick = UiKit.Rect(panel, "ContactSuccessTick", UiKit.Center, new Vector2(0f, 170f), new Vector2(160f));
        UiKit.Image(tick, ScreenPalette.Ink, ScreenArt.Disc("SuccessDisc", ScreenPalette.Go, 64));
        UiKit.Label(UiKit.Fill(tick, "ContactSuccessMark"), "\u2713", 96f, ScreenPalette.Ink);
        UiKit.Label(UiKit.Rect(panel, "ContactSuccessTitle", UiKit.Center, new Vector2(0f, 20f), new Vector2(440f, 70f)), "THANK YOU!", 52f,
            ScreenPalette.Ink);
        var body = UiKit.Label(UiKit.Rect(panel, "ContactSuccessText", UiKit.Center, new Vector2(0f, -70f), new Vector2(420f, 90f)),
            "Your message is on its way to the team. We read every one.", 26f, Caption);
        body.WrapLines = true;
        var done = UiKit.Button(panel, "ContactDone", UiKit.Bottom, new Vector2(0f, 78f), new Vector2(300f, 100f), ScreenPalette.Buy,
            "CLOSE", 44f);
        panel.Owner.SetActive(false);
        return (panel.Owner, done);
    }
}

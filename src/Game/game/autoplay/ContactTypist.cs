using System.Numerics;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;

/// <summary>
/// Sends one contact message as a player would, through the pointer and the keyboard only: once the grid screen
/// shows, it closes what covers it (the login calendar, when a new day opened it), taps "@", taps the message field, types the text, taps send, and once the success panel shows, closes
/// the form. Its <see cref="Pointer"/> is the world's input while it works.
/// </summary>
public class ContactTypist : Component
{
    public ScreenSet Screens = null!;
    public string Message = "";

    public ScriptedInput Pointer { get; } = new();

    /// <summary>The form showed its success panel and was closed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Finished without the success panel: the form did not open, refused the message, or never answered.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Seconds after which the typist gives up rather than keep a scripted run going for ever: of play and on the device's
    /// clock both, since a run without a window plays many seconds in one real one while the form's answer comes from a
    /// store working in real time.
    /// </summary>
    public const float GiveUpAfter = 30f;

    private float _startedAt;
    private DateTime _startedOn;

    private bool TimedOut => Time.GameTime - _startedAt > GiveUpAfter && World.Clock.UtcNow - _startedOn > TimeSpan.FromSeconds(GiveUpAfter);

    protected override void OnStarted()
    {
        _startedAt = Time.GameTime;
        _startedOn = World.Clock.UtcNow;
        StartSequence(Type());
    }

    private IEnumerator<Wait?> Type()
    {
        var contact = Screens.Contact;
        var form = contact.Form;
        yield return Wait.Until(() => Screens.ContactButton.IsInteractable);
        // A new login day opens the calendar over the grid first; what covers the grid is closed as a player would.
        yield return Wait.Seconds(0.5f);
        while (ModalPanels.Of(World.Scene)?.Top is { CloseButton: { } close } panel && !TimedOut)
        {
            foreach (var w in Tap(close))
                yield return w;
            yield return Wait.Until(() => !panel.IsOpen || TimedOut);
        }
        foreach (var w in Tap(Screens.ContactButton))
            yield return w;
        yield return Wait.Until(() => form._message.IsInteractable || TimedOut);
        if (TimedOut)
        {
            Log.Error("contact: the contact form did not open");
            Failed = Finished = true;
            yield break;
        }
        foreach (var w in Tap(form._message))
            yield return w;
        Pointer.PendingText = Message;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        foreach (var w in Tap(form._button))
            yield return w;
        yield return Wait.Until(() => form._success.ActiveInHierarchy || form._error.ActiveInHierarchy || TimedOut);
        Failed = !form._success.ActiveInHierarchy;
        if (!Failed)
            foreach (var w in Tap(contact.DoneButton))
                yield return w;
        else if (form._error.ActiveInHierarchy)
            Log.Error($"contact: the form refused the message: {form._errorText.Text}");
        else
            Log.Error("contact: the form never said whether the message was kept");
        Finished = true;
    }

    private IEnumerable<Wait?> Tap(Component target)
    {
        Pointer.PointerPosition = target.Owner.GetComponent<UiRect>()?.ScreenRect?.Center ?? Vector2.Zero;
        Pointer.PointerDown = true;
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        Pointer.PointerDown = false;
        yield return Wait.NextFrame;
    }
}

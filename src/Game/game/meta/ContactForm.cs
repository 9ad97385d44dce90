using Glossmere.Engine.Devices;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;

/// <summary>
/// The contact screen: email, subject and message, and a send button. A message of at least ten characters,
/// sent at least ten minutes after the last one from this screen (in this run or an earlier one: the time is kept in
/// the settings store under <see cref="LastSentKey"/>), becomes a new document in the game's
/// "contact-form" collection of the document store, with the player's name and the sending time; while the
/// write is under way the button shows an animated wait label, and the success panel follows once the store
/// has kept the document. A refused message, or a write the store could not keep, shows the error panel.
/// </summary>
public class ContactForm : Component
{
    public const string RequiredMessage = "\"Message\" field is required";
    public const string WaitMessage = "Please wait for 10 minutes to send another message";
    public const string PlayerNameKey = "LeaderboardPlayerName";
    public const int MinimumMessageLength = 10;
    public static readonly TimeSpan SubmitInterval = TimeSpan.FromMinutes(10);

    /// <summary>The settings key of the last message's sending time, a UTC instant, so the ten minutes outlast a restart.</summary>
    public const string LastSentKey = "ContactLastSentUtc";

    public UiTextInput _email = null!;
    public UiTextInput _subject = null!;
    public UiTextInput _message = null!;
    public UiButton _button = null!;
    public UiLabel _buttonWaitText = null!;
    public SceneObject _error = null!;
    public UiLabel _errorText = null!;
    public SceneObject _success = null!;
    public DateTime _lastSubmit = DateTime.MinValue;

    public void Submit()
    {
        if (_message.Text.Length < MinimumMessageLength)
        {
            ShowError(RequiredMessage);
            return;
        }
        var now = World.Clock.LocalNow;
        if (StoredLastSubmit(now) is { } stored && stored > _lastSubmit)
            _lastSubmit = stored;
        // A clock set back makes the difference negative, which keeps refusing until it is ten minutes past again.
        if (now - _lastSubmit < SubmitInterval)
        {
            ShowError(WaitMessage);
            return;
        }
        var previous = _lastSubmit;
        _lastSubmit = now;
        StoreLastSubmit(World.Clock.UtcNow);
        _button.Enabled = false;
        ShowFace(sending: true);
        StartSequence(WaitTextAnimation());
        SubmitToStore(previous);
    }

    public void ShowError(string text)
    {
        _errorText.Text = text;
        _error.SetActive(true);
        _button.Owner.SetActive(false);
    }

    public void HideError()
    {
        _button.Enabled = true;
        _button.Owner.SetActive(true);
        _error.SetActive(false);
    }

    public void ShowSuccess()
    {
        _button.Enabled = true;
        _button.Owner.SetActive(false);
        _success.SetActive(true);
    }

    /// <summary>The screen's first look: the send button ready, no panel. The time of the last message stays.</summary>
    public void Reset()
    {
        _button.Enabled = true;
        _button.Owner.SetActive(true);
        ShowFace(sending: false);
        _success.SetActive(false);
        _error.SetActive(false);
    }

    public void SubmitToStore() => SubmitToStore(_lastSubmit);

    /// <summary>
    /// Writes the document. The success panel waits for the store to report the write kept; a write that fails,
    /// at once or later, shows the error panel with the reason, puts the send button's face back and gives back
    /// the ten minutes, since nothing was sent.
    /// </summary>
    private void SubmitToStore(DateTime previousSubmit)
    {
        Task write;
        try
        {
            var document = World.DocumentStore().Collection("game").Document("glossmere").Collection("contact-form").Document();
            var fields = new List<KeyValuePair<string, object?>>
            {
                new("Email", _email.Text),
                new("Subject", _subject.Text),
                new("Message", _message.Text),
                new("Username", World.Settings.GetString(PlayerNameKey, "")),
                new("CreatedOn", World.Clock.UtcNow.ToUniversalTime()),
            };
            write = document.SetAsync(fields);
        }
        catch (Exception e)
        {
            Failed(previousSubmit, e.Message);
            return;
        }
        write.ContinueOnMainThread(World, done =>
        {
            if (!IsAlive)
                return;
            if (done.IsCompletedSuccessfully)
                ShowSuccess();
            else
                Failed(previousSubmit, "Your message could not be saved: " + (done.Exception?.GetBaseException().Message ?? "the write was cancelled"));
        });
    }

    /// <summary>The longest reason the error panel shows (three lines); a longer one, such as an exception's full text, is cut.</summary>
    public const int MaxReasonLength = 90;

    private void Failed(DateTime previousSubmit, string reason)
    {
        _lastSubmit = previousSubmit;
        if (previousSubmit == DateTime.MinValue)
            World.Settings.DeleteKey(LastSentKey);
        else
            StoreLastSubmit(previousSubmit + (World.Clock.UtcNow - World.Clock.LocalNow));
        ShowFace(sending: false);
        ShowError(reason.Length > MaxReasonLength ? reason[..(MaxReasonLength - 1)].TrimEnd() + "\u2026" : reason);
    }

    /// <summary>
    /// The kept sending time in the device's local time, or null. One more than ten minutes ahead of now (a damaged
    /// setting, a clock set back by hours) is ignored, so it cannot close the form for good.
    /// </summary>
    private DateTime? StoredLastSubmit(DateTime localNow)
    {
        var text = World.Settings.GetString(LastSentKey, "");
        if (!DateTime.TryParseExact(text, "O", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var utc))
            return null;
        var local = utc + (localNow - World.Clock.UtcNow);
        return local - localNow > SubmitInterval ? null : local;
    }

    private void StoreLastSubmit(DateTime utc) =>
        World.Settings.SetString(LastSentKey, DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", System.Globalization.CultureInfo.InvariantCulture));

    public IEnumerator<Wait?> WaitTextAnimation()
    {
        yield return Wait.Seconds(0.5f);
        _buttonWaitText.Text = "PLEASE WAIT.";
        yield return Wait.Seconds(0.5f);
        _buttonWaitText.Text = "PLEASE WAIT..";
        yield return Wait.Seconds(0.5f);
        _buttonWaitText.Text = "PLEASE WAIT...";
        if (Owner.ActiveInHierarchy && _buttonWaitText.Owner.ActiveInHierarchy)
            StartSequence(WaitTextAnimation());
    }

    /// <summary>Children 0 and 1 of the send button are its face, child 2 holds the wait label.</summary>
    private void ShowFace(bool sending)
    {
        var children = _button.Transform.Children;
        children[0].Owner.SetActive(!sending);
        children[1].Owner.SetActive(!sending);
        children[2].Owner.SetActive(sending);
    }
}

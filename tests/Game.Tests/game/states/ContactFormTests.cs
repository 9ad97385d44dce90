/*
 * Tests the contact form through the real screens: taps open it, send and close it, while a manual
 * clock and a recording document store stand in for time and storage. The constructor installs
 * both, shows the loadout screen and opens the form, so a test starts with the form open. Send
 * fills in the message and taps the button, and Dismiss clears the resulting panel so that another
 * Send can follow. A send is checked for length first, then for ten minutes since the last
 * accepted message, and only then reaches the store. The time of that message is also kept in the
 * world's settings, which carries the wait across a restart.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Input;
using Glossmere.Engine.Timing;

namespace Glossmere.Game.Tests.Game;

public sealed class ContactFormTests
{
    /// <summary>
    /// Ten past midnight in UTC; the clock's offset of one hour keeps local and UTC readings apart,
    /// so mixing them up would show.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 24, 0, 10, 0, DateTimeKind.Utc);

    private readonly ScreensRig _rig = new();
    private readonly ManualClock _clock = new(Start, TimeSpan.FromHours(1));
    private readonly RecordingDocumentStore _store = new();
    private readonly ContactForm _form;

    public ContactFormTests()
    {
        // Clock and store are in place before the first frame runs and before the form opens.
        _rig.World.Clock = _clock;
        _rig.World.Services.Set<IDocumentStore>(_store);
        _rig.Screens.Loadout.Owner.SetActive(true);
        _form = _rig.Screens.Contact.Form;
        _rig.Host.Step();
        _rig.Host.Tap(ScreensRig.CenterOf(_rig.Screens.ContactButton));
    }

    private WorldDriver Host => _rig.Host;
    private bool ErrorShown => _form._error.ActiveSelf;
    private bool SuccessShown => _form._success.ActiveSelf;

    /// <summary>
    /// Sets the text directly instead of typing it, then taps and runs one more frame so that the
    /// outcome can reach the panels. The form must be open with its button showing, which after an
    /// earlier send takes a call to Dismiss.
    /// </summary>
    private void Send(string message)
    {
        _form._message.Text = message;
        Host.Tap(ScreensRig.CenterOf(_form._button));
        Host.Step();
    }

    /// <summary>Closes whatever panel is shown, as the player would, so the next send starts from the first look.</summary>
    private void Dismiss()
    {
        if (ErrorShown)
            Host.Tap(ScreensRig.CenterOf(_rig.Screens.Contact.ErrorButton));
        // Leaving the success panel closes the whole form, so it is opened again; after an error
        // the form is still open.
        if (SuccessShown)
        {
            Host.Tap(ScreensRig.CenterOf(_rig.Screens.Contact.DoneButton));
            Host.Tap(ScreensRig.CenterOf(_rig.Screens.ContactButton));
        }
    }

    /// <summary>
    /// Length is counted in UTF-16 units, not in visible characters: the five emoji take two units
    /// each and just reach ten.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("123456789", false)]
    [InlineData("1234567890", true)]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", true)]
    public void A_message_needs_ten_characters(string message, bool accepted)
    {
        Send(message);
        Assert.Equal(accepted ? 1 : 0, _store.Writes.Count);
        Assert.Equal(!accepted, ErrorShown);
        Assert.Equal(accepted, SuccessShown);
        if (!accepted)
            Assert.Equal("\"Message\" field is required", _form._errorText.Text);
    }

    [Fact]
    public void The_document_holds_the_five_fields_in_order_under_the_games_contact_collection()
    {
        Send("The third window stays dirty.");
        var write = Assert.Single(_store.Writes);
        Assert.Equal("game/glossmere/contact-form", write.CollectionPath);
        Assert.Equal(["Email", "Subject", "Message", "Username", "CreatedOn"], write.Fields.Select(f => f.Key));
        // Fields left blank are written as empty strings, not as null and not left out.
        Assert.Equal("", write["Email"]);
        Assert.Equal("", write["Subject"]);
        Assert.Equal("", write["Username"]);
        Assert.Equal(Start, write["CreatedOn"]);
        // Comparing two DateTime values ignores their kind, so the line above would also pass for
        // a local time with the same digits.
        Assert.Equal(DateTimeKind.Utc, ((DateTime)write["CreatedOn"]!).Kind);

        Dismiss();
        // Without these ten minutes the second message would be refused and there would be no
        // second write to look at.
        _clock.Advance(TimeSpan.FromMinutes(10));
        // The user name has no field in the form; it is taken from the settings.
        _rig.World.Settings.SetString(ContactForm.PlayerNameKey, "Mira");
        _form._email.Text = "mira@example.org";
        _form._subject.Text = "Streaks";
        Send("Second thoughts on the streaks.");
        Assert.Equal(("mira@example.org", "Streaks", "Mira"), ((string)_store.Writes[1]["Email"]!, (string)_store.Writes[1]["Subject"]!,
            (string)_store.Writes[1]["Username"]!));
    }

    /// <summary>
    /// The limit itself is allowed: 599 seconds is too early and 600 is enough. With the clock an
    /// hour back the elapsed time is negative and also counts as too early.
    /// </summary>
    [Theory]
    [InlineData(9 * 60 + 59, false)]
    [InlineData(10 * 60, true)]
    [InlineData(-3600, false)]
    public void A_second_message_waits_ten_minutes_on_the_clock(int secondsLater, bool accepted)
    {
        Send("first message here");
        Dismiss();
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        Send("second message here");

        Assert.Equal(accepted ? 2 : 1, _store.Writes.Count);
        if (!accepted)
            Assert.Equal("Please wait for 10 minutes to send another message", _form._errorText.Text);
    }

    [Theory]
    [InlineData(9 * 60, false)]
    [InlineData(10 * 60, true)]
    public void The_ten_minutes_outlast_a_restart(int secondsLater, bool accepted)
    {
        Send("first message here");
        var kept = _rig.World.Settings.GetString(ContactForm.LastSentKey);

        // The next start: a new world whose settings store holds what this one kept.
        var next = new ScreensRig();
        // A store of its own, so an accepted message counts as 1 here and not as 2.
        var store = new RecordingDocumentStore();
        // The same clock goes on into the new world; only the settings value links the two starts.
        next.World.Clock = _clock;
        next.World.Services.Set<IDocumentStore>(store);
        // Restored before the first frame and before the form opens, as a real start would find
        // it.
        next.World.Settings.SetString(ContactForm.LastSentKey, kept);
        next.Screens.Loadout.Owner.SetActive(true);
        next.Host.Step();
        next.Host.Tap(ScreensRig.CenterOf(next.Screens.ContactButton));
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var form = next.Screens.Contact.Form;
        form._message.Text = "second message, after a restart";
        next.Host.Tap(ScreensRig.CenterOf(form._button));
        next.Host.Step();

        Assert.Equal(accepted ? 1 : 0, store.Writes.Count);
        // The text is checked along with the panel, so a refusal for another reason does not pass
        // as the wait.
        Assert.Equal(!accepted, form._error.ActiveSelf && form._errorText.Text == ContactForm.WaitMessage);
    }

    [Fact]
    public void A_message_too_large_for_the_service_is_refused_by_the_form_with_its_reason()
    {
        var dir = Directory.CreateTempSubdirectory("glossmere-contact-").FullName;
        try
        {
            var outbox = new OutboxDocumentStore(Path.Combine(dir, OutboxDocumentStore.FileName));
            // The store is swapped while the form is already open, which works because the form
            // looks it up when it sends.
            _rig.World.Services.Set<IDocumentStore>(outbox);
            // Each emoji is two UTF-16 units but four UTF-8 bytes. The three texts fill their
            // limits of 254, 200 and 5000 units exactly and come to 10,908 bytes, so the character
            // limits let them through and only the store's size check can refuse them.
            _form._email.Text = string.Concat(Enumerable.Repeat("\U0001F600", 127));
            _form._subject.Text = string.Concat(Enumerable.Repeat("\U0001F600", 100));
            Send(string.Concat(Enumerable.Repeat("\U0001F600", 2500)));

            Assert.True(ErrorShown);
            Assert.StartsWith("The message is too long to send", _form._errorText.Text);
            Assert.Empty(outbox.All());
            // No time is kept for a refused message, so the player can shorten it and send again
            // without waiting.
            Assert.Equal("", _rig.World.Settings.GetString(ContactForm.LastSentKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// With the first message at time 0, the attempts come at -120, 9 and 10 minutes, and only the
    /// last is accepted. The wait is measured from the accepted message, whatever the clock did in
    /// between.
    /// </summary>
    [Fact]
    public void A_clock_set_back_keeps_refusing_until_it_is_ten_minutes_past_the_last_message_again()
    {
        Send("first message here");
        Dismiss();
        _clock.Advance(TimeSpan.FromHours(-2));
        Send("second message here");
        Dismiss();
        _clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromMinutes(9));
        Send("third message here");
        Dismiss();
        Assert.Single(_store.Writes);
        _clock.Advance(TimeSpan.FromMinutes(1));
        Send("fourth message here");
        Assert.Equal(2, _store.Writes.Count);
    }

    [Fact]
    public void The_length_check_comes_first_and_a_refused_attempt_does_not_restart_the_ten_minutes()
    {
        Send("first message here");
        Dismiss();
        _clock.Advance(TimeSpan.FromMinutes(5));
        // Both rules are broken here, five minutes in and too short; the length message must win.
        Send("short");
        Assert.Equal(ContactForm.RequiredMessage, _form._errorText.Text);
        Dismiss();
        Send("long enough but early");
        Assert.Equal(ContactForm.WaitMessage, _form._errorText.Text);
        Dismiss();
        // Ten minutes after the first message but only five after the two refusals, so this send
        // fails if a refusal restarts the wait.
        _clock.Advance(TimeSpan.FromMinutes(5));
        Send("now it is ten minutes");
        Assert.Equal(2, _store.Writes.Count);
    }

    [Fact]
    public void A_second_tap_while_sending_does_nothing_and_the_wait_label_cycles_until_the_store_reports()
    {
        // The write stays pending until the test completes it, which keeps the form in its sending
        // state.
        _store.CompleteAtOnce = false;
        _form._message.Text = "Please add a night mode.";
        var send = ScreensRig.CenterOf(_form._button);
        // Tapped directly and not through Send, so the second tap comes while the write is still
        // open.
        Host.Tap(send);
        Host.Tap(send);
        Assert.Single(_store.Writes);
        Assert.False(_form._button.Enabled);

        var labels = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            labels.Add(_form._buttonWaitText.Text);
        }
        // The first set must be contained in the second: all three labels have to turn up in the
        // 120 frames, and other texts are allowed.
        Assert.Superset(new HashSet<string> { "PLEASE WAIT.", "PLEASE WAIT..", "PLEASE WAIT..." }, labels);
        Assert.False(SuccessShown);

        _store.Writes[0].Complete();
        Host.Step(2);
        Assert.True(SuccessShown);
        // After success the button is hidden but enabled again, so it is ready when the form is
        // next opened.
        Assert.False(_form._button.Owner.ActiveSelf);
        Assert.True(_form._button.Enabled);
        // Two readings three seconds apart must agree, which shows that the label has stopped
        // cycling once the write is done.
        Host.StepSeconds(1.6f);
        var settled = _form._buttonWaitText.Text;
        Host.StepSeconds(3f);
        Assert.Equal(settled, _form._buttonWaitText.Text);
    }

    [Fact]
    public void A_write_the_store_cannot_keep_is_reported_and_the_message_can_be_sent_again_at_once()
    {
        _store.CompleteAtOnce = false;
        Send("My save was lost after the update.");
        // This failure arrives later, through the pending write, and its reason is shown behind a
        // fixed opening phrase.
        _store.Writes[0].Fail(new IOException("disk full"));
        Host.Step(2);
        Assert.True(ErrorShown);
        Assert.False(SuccessShown);
        Assert.Equal("Your message could not be saved: disk full", _form._errorText.Text);

        Dismiss();
        Assert.True(_form._button.Transform.Children[1].Owner.ActiveSelf);
        // The clock is not moved before the next send: a failed write must not start the ten
        // minutes.
        _store.CompleteAtOnce = true;
        Send("My save was lost after the update.");
        Assert.True(SuccessShown);

        // This time the store fails inside the call itself, and the exception's message is shown
        // as it is.
        _store.FailNextAtOnce = new InvalidOperationException("store offline");
        Dismiss();
        // The send before this one was accepted, so the wait applies again.
        _clock.Advance(TimeSpan.FromMinutes(10));
        Send("One more message for you.");
        Assert.Equal("store offline", _form._errorText.Text);

        _store.FailNextAtOnce = new InvalidOperationException(new string('w', 500));
        Dismiss();
        Send("One more message for you.");
        // The 500 characters are cut so that the text, with its ellipsis included, is exactly the
        // maximum length.
        Assert.Equal(ContactForm.MaxReasonLength, _form._errorText.Text.Length);
        Assert.EndsWith("w\u2026", _form._errorText.Text);
    }

    [Fact]
    public void Reset_brings_back_the_first_look_and_keeps_the_time_of_the_last_message()
    {
        Send("first message here");
        var last = _form._lastSubmit;
        _form.Reset();
        Assert.True(_form._button.Owner.ActiveSelf && _form._button.Enabled);
        // In the first look the button's first two children are shown and the third is hidden.
        Assert.Equal([true, true, false], _form._button.Transform.Children.Select(c => c.Owner.ActiveSelf));
        Assert.False(ErrorShown || SuccessShown);
        Assert.Equal(last, _form._lastSubmit);
        // The clock has not moved since the send, so this also shows that the form keeps local
        // time, while the document carries UTC.
        Assert.Equal(_rig.World.Clock.LocalNow, last);
    }

    [Fact]
    public void Typed_text_goes_into_the_focused_field_tab_moves_on_and_the_counts_follow()
    {
        // Opening the form already puts the focus in the email field; no tap is needed before
        // typing.
        Assert.True(_form._email.IsFocused);
        Host.Pointer.PendingText = "a@b.c";
        Host.Step();
        Host.Pointer.KeysDown.Add(Key.Tab);
        Host.Step();
        // Tab is released before the next text, so that it cannot move the focus on again.
        Host.Pointer.KeysDown.Clear();
        Host.Pointer.PendingText = "Hi";
        Host.Step();
        Host.Tap(ScreensRig.CenterOf(_form._message));
        Host.Pointer.PendingText = "Ünïcödé ✓ and more";
        Host.Step();

        Assert.Equal(("a@b.c", "Hi", "Ünïcödé ✓ and more"), (_form._email.Text, _form._subject.Text, _form._message.Text));
        Assert.Equal("5 / 254", _rig.Screens.Contact.EmailCount.Text);
        // Accented letters and the tick count as one each, which makes 18.
        Assert.Equal("18 / 5000", _rig.Screens.Contact.MessageCount.Text);
        Assert.Equal((254, 200, 5000), (_form._email.CharacterLimit, _form._subject.CharacterLimit, _form._message.CharacterLimit));

        Host.Tap(ScreensRig.CenterOf(_form._button));
        Host.Step();
        Host.Tap(ScreensRig.CenterOf(_rig.Screens.Contact.DoneButton));
        Assert.False(_form.Owner.ActiveSelf);
        // Closing after a success also empties the message, so the next opening starts blank.
        Assert.Equal("", _form._message.Text);
        Host.Tap(ScreensRig.CenterOf(_rig.Screens.ContactButton));
        Assert.True(_form.Owner.ActiveSelf && _form._button.Owner.ActiveSelf);
    }

    [Fact]
    public void The_form_opens_over_controls_added_to_the_grid_screen_after_it()
    {
        // The form is closed before the new button is added, so the button becomes the later
        // sibling and would lie on top if opening did not change the order.
        Host.Tap(ScreensRig.CenterOf(_rig.Screens.Contact.CloseButton));
        var screen = _rig.Screens.Loadout.Owner.GetComponent<Glossmere.Engine.Ui.UiRect>()!;
        var later = UiKit.Button(screen, "LaterButton", UiKit.TopLeft, new Vector2(72f, -150f), new Vector2(124f, 56f), ScreenPalette.Buy);
        int taps = 0;
        later.ClickListeners.Add(() => taps++);

        Host.Tap(ScreensRig.CenterOf(_rig.Screens.ContactButton));
        Host.Tap(ScreensRig.CenterOf(later));
        Assert.Equal(0, taps);
        // Opening has moved the form to the end of the screen's children, which puts it over
        // everything added before.
        Assert.Same(_form.Transform, screen.Transform.Children[^1]);
    }

    [Fact]
    public void The_close_control_and_escape_hide_the_form_and_the_grid_under_it_takes_no_taps_while_it_is_open()
    {
        var start = ScreensRig.CenterOf(_rig.Screens.StartButton);
        int starts = 0;
        _rig.Screens.StartButton.ClickListeners.Add(() => starts++);
        // The same point is tapped with the form open and again with it closed, so the form alone
        // accounts for the difference.
        Host.Tap(start);
        Assert.Equal(0, starts);
        Host.Tap(ScreensRig.CenterOf(_rig.Screens.Contact.CloseButton));
        Assert.False(_form.Owner.ActiveSelf);
        Host.Tap(start);
        Assert.Equal(1, starts);

        Host.Tap(ScreensRig.CenterOf(_rig.Screens.ContactButton));
        Host.Pointer.PendingKeys.Add(Key.Escape);
        Host.Step();
        Assert.False(_form.Owner.ActiveSelf);
    }
}

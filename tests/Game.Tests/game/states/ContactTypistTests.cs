/*
 * Runs the scripted contact-form typist in a headless world and checks how its attempt ends. Each
 * test puts a recording document store into the world's services, shows the loadout screen, adds
 * the typist and makes the typist's own pointer the input source, so its input goes through the
 * UI. Stepping the host then drives everything. The tests read the outcome from the typist's
 * flags, the store's writes and the form's visibility.
 */
using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;

namespace Glossmere.Game.Tests.Game;

public sealed class ContactTypistTests
{
    /// <summary>
    /// The nine-character message is refused: nothing is written and the form stays open. The
    /// accepted one gives a single write and closes the form.
    /// </summary>
    [Theory]
    [InlineData("Typed by the script, as a player would.", false)]
    [InlineData("too short", true)]
    public void The_typist_sends_its_message_through_the_form_and_says_when_the_form_refused_it(string message, bool fails)
    {
        var rig = new ScreensRig();
        var store = new RecordingDocumentStore();
        rig.World.Services.Set<IDocumentStore>(store);
        rig.Screens.Loadout.Owner.SetActive(true);
        var obj = new SceneObject("Typist");
        var typist = obj.Add(new ContactTypist { Screens = rig.Screens, Message = message });
        rig.World.Scene.Add(obj);
        rig.World.Input.Source = typist.Pointer;

        Assert.True(rig.Host.StepUntil(() => typist.Finished, 600));

        Assert.Equal(fails, typist.Failed);
        Assert.Equal(fails ? 0 : 1, store.Writes.Count);
        Assert.Equal(fails, rig.Screens.Contact.Form.Owner.ActiveSelf);
        if (!fails)
            Assert.Equal(message, store.Writes[0]["Message"]);
    }

    /// <summary>
    /// Play time runs past the limit in both cases, so only the device clock differs. At 0 seconds
    /// the typist must still be waiting and then succeed on the late answer; at 31 it has already
    /// given up.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(31, true)]
    public void A_slow_answer_is_waited_for_until_both_play_and_the_device_clock_have_run_out(int clockSeconds, bool givesUp)
    {
        var rig = new ScreensRig();
        var clock = new ManualClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));
        rig.World.Clock = clock;
        // Writes stay pending until Complete is called, which leaves room for the waiting phase.
        var store = new RecordingDocumentStore { CompleteAtOnce = false };
        rig.World.Services.Set<IDocumentStore>(store);
        rig.Screens.Loadout.Owner.SetActive(true);
        var obj = new SceneObject("Typist");
        var typist = obj.Add(new ContactTypist { Screens = rig.Screens, Message = "Typed by the script, as a player would." });
        rig.World.Scene.Add(obj);
        rig.World.Input.Source = typist.Pointer;
        Assert.True(rig.Host.StepUntil(() => store.Writes.Count == 1, 600));

        // Far more play than the give-up time, as a run without a window makes in a moment of real time.
        clock.Advance(TimeSpan.FromSeconds(clockSeconds));
        rig.Host.StepSeconds(ContactTypist.GiveUpAfter + 10f);
        Assert.Equal(givesUp, typist.Finished);
        // The answer arrives after the typist gave up in the 31-second case, and the failure must
        // stand all the same.
        store.Writes[0].Complete();
        Assert.True(rig.Host.StepUntil(() => typist.Finished, 600));

        Assert.Equal(givesUp, typist.Failed);
    }
}

using Glossmere.Engine.Devices.Documents;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class ContactTypistTests
{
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
}

/*
 * Checks that a LevelCaption writes DataManager.Level into its label as frames run.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public class LevelCaptionTests
{
    [Fact]
    public void The_level_caption_follows_the_players_level()
    {
        var host = new WorldDriver();
        var data = host.World.Scene.CreateObject("data").Add(new DataManager { _getSavedDataOnAwake = false });
        var label = host.World.Scene.CreateObject("label").Add(new UiLabel());
        label.Owner.Add(new LevelCaption { Label = label });

        data.Level = 3;
        host.Step();
        Assert.Equal("LEVEL 3", label.Text);

        // The second change reaches a caption that has already started, so a text written once at
        // start would still read LEVEL 3 here.
        data.Level = 4;
        host.Step();
        Assert.Equal("LEVEL 4", label.Text);
    }
}

/*
 * Runs GameManager.HidePopup on a small hand-built popup in a headless world and samples it twice
 * by stepping the clock, once in mid-animation and once past the end.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public sealed class HidePopupTests
{
    [Fact]
    public void Closing_a_popup_fades_its_backdrop_shrinks_its_panel_and_then_hides_it()
    {
        var host = new WorldDriver();
        var manager = new SceneObject("GameManager").Add(new GameManager());
        host.World.Scene.Add(manager.Owner);
        var popup = new SceneObject("Popup");
        var backdrop = new SceneObject("Backdrop").Add(new UiImage());
        backdrop.Transform.SetParent(popup.Transform, keepWorld: false);
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(popup.Transform, keepWorld: false);
        host.World.Scene.Add(popup);

        // The popup has to be in the scene and the manager's owner too before this call, because
        // the animation advances only as the host steps frames.
        manager.HidePopup(popup);
        host.StepSeconds(0.25f);
        Assert.True(popup.ActiveSelf);
        Assert.InRange(backdrop.Color.A, 0.01f, 0.99f);
        // The back curve pulls the panel out a little before it shrinks away.
        Assert.True(panel.Transform.LocalScale.X > 1f);

        // The total is now 0.25 + 0.3 = 0.55 s, past the end. Alpha and scale are compared with
        // exact zeros, so the animation has to land on its end values and not just near them.
        host.StepSeconds(0.3f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0f, backdrop.Color.A);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }
}

/*
 * Plays through the tutorial hints on the real scene in the order a new player meets them: buy,
 * merge, then steer. One test performs each action and checks that its hint goes and its flag is
 * stored; the other stores the flags beforehand and checks that the same steps bring up no hint.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The hints a new player meets on the real scene, each gone for good once its lesson is done.</summary>
public sealed class TutorialFlowTests
{
    /// <summary>
    /// Reads the state in the hierarchy, so a hint also counts as hidden when one of its parents is
    /// inactive.
    /// </summary>
    private static bool Shown(BuiltScene scene, string name) =>
        scene.Canvas.Transform.Find("Hints")!.Find(name)!.Owner.ActiveInHierarchy;

    [Fact]
    public void Each_hint_shows_until_its_action_is_done_and_never_comes_back()
    {
        using var data = new SaveDirectory();
        var p = ScenePlayer.Launch(new WorldOptions { DataDirectory = data.Root, Seed = 4 });
        var (host, scene) = (p.Host, p.Scene);
        p.WaitForLoadout();

        Assert.True(Shown(scene, "BuyHint"));
        // An open settings panel hides the hint without finishing its lesson, so closing the panel
        // must bring it back.
        p.Tap(scene.Screens.SettingsButton.Rect!);
        host.Step();
        Assert.False(Shown(scene, "BuyHint"));
        host.Pointer.PendingKeys.Add(Glossmere.Engine.Input.Key.Escape);
        host.Step(2);
        Assert.True(Shown(scene, "BuyHint"));
        // Nothing has been bought yet, so the start is refused: the state stays at Loadout and a
        // timed message appears.
        p.Start();
        Assert.Equal("Loadout", p.State);
        Assert.True(Shown(scene, "EmptyGridMessage"));
        host.StepSeconds(TutorialHints.MessageSeconds + 0.1f);
        Assert.False(Shown(scene, "EmptyGridMessage"));

        p.Buy();
        host.Step();
        Assert.False(Shown(scene, "BuyHint"));
        Assert.False(Shown(scene, "MergeHint"));
        // The second purchase makes a pair, which is what the merge hint waits for.
        p.Buy();
        host.Step();
        Assert.True(Shown(scene, "MergeHint"));
        p.DragCell(1, 0);
        host.Step();
        Assert.False(Shown(scene, "MergeHint"));

        p.Start();
        p.WaitForRunStart();
        host.Step();
        Assert.True(Shown(scene, "SteerHint"));
        host.Press(new System.Numerics.Vector2(270f, 400f));
        host.Step();
        host.MoveTo(new System.Numerics.Vector2(360f, 400f));
        // Steering must be held for the full learning time before the hint goes; the press alone
        // is not enough.
        host.StepSeconds(TutorialHints.LearnedSeconds + 0.1f);
        Assert.False(Shown(scene, "SteerHint"));

        var settings = host.World.Settings;
        Assert.Equal(1, settings.GetInt(TutorialHints.PpkTutorialBuy, 0));
        Assert.Equal(1, settings.GetInt(TutorialHints.PpkTutorialMerge, 0));
        Assert.Equal(1, settings.GetInt(TutorialHints.PpkTutorialSteer, 0));
        // Nothing done above finishes the rub lesson, so its flag must still be unset.
        Assert.Equal(0, settings.GetInt(TutorialHints.PpkTutorialRub, 0));
    }

    [Fact]
    public void A_player_who_has_learned_sees_no_hint_even_with_twins_on_an_empty_start()
    {
        using var data = new SaveDirectory();
        var p = ScenePlayer.Launch(new WorldOptions { DataDirectory = data.Root, Seed = 4 }, beforeBuild: world =>
        {
            // The flags go in before the scene is built, so the hints find their lessons done from
            // the first frame.
            foreach (var key in new[] { TutorialHints.PpkTutorialBuy, TutorialHints.PpkTutorialMerge, TutorialHints.PpkTutorialSteer })
                world.Settings.SetInt(key, 1);
        });
        var (host, scene) = (p.Host, p.Scene);
        p.WaitForLoadout();
        Assert.False(Shown(scene, "BuyHint"));
        p.Buy();
        p.Buy();
        host.Step();
        Assert.False(Shown(scene, "MergeHint"));
        p.Start();
        p.WaitForRunStart();
        host.Step();
        Assert.False(Shown(scene, "SteerHint"));
    }
}

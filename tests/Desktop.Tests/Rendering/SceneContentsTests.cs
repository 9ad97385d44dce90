using Glossmere.Desktop.Rendering;
using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer draws over what, on the real game in a run: the HUD (gold, CLEAN bar, prompts, pop-ups) is
/// drawn after everything of the world, the sponges' badges and puffs included, so nothing of the world covers it.
/// </summary>
public sealed class SceneContentsTests
{
    [Fact]
    public void In_a_run_the_screens_are_drawn_after_the_meshes_the_sponges_badges_and_the_worlds_effects()
    {
        var host = new WorldDriver(new WorldOptions { Seed = 3 });
        var scene = MainScene.Build(host.World);
        host.StepUntil(() => scene.Game.CurrentState?.GetName() == "Loadout" && GameManager.Instance.SdkReady, 600);
        scene.Modals.Top?.Close();
        host.Step(5);
        scene.Sponges.AddSponge();
        scene.Sponges.AddSponge();
        scene.Sponges.SponglesGoStartPosition();
        host.StepSeconds(2f);
        Assert.Equal("GameInProgress", scene.Game.CurrentState?.GetName());

        // A puff where the team is, as a spent sponge leaves, and a burst on the run's screen.
        var puff = new SceneObject("Puff");
        puff.Transform.Position = scene.Sponges.CurrentSponges[0].Transform.Position;
        puff.Add(new EffectEmitter { Kind = EffectKind.Puff, Size = 1f, Duration = 0f });
        host.World.Scene.Add(puff);
        var burst = new SceneObject("Burst");
        burst.Transform.SetParent(scene.Screens.GameInProgress.Transform, keepWorld: false);
        burst.Add(new EffectEmitter { Kind = EffectKind.Confetti, Size = 100f, Duration = 0f });
        host.Step();

        var contents = new SceneContents();
        contents.Gather(host.World);

        var gold = scene.Screens.LevelGoldText.Owner.GetComponentInParent<UiCanvas>()!;
        Assert.Contains(gold, contents.Canvases);
        Assert.All(contents.Canvases, c => Assert.Equal(CanvasMode.Screen, c.Mode));
        var badges = scene.Sponges.CurrentSponges.Select(s => s.Owner.GetComponentInChildren<UiCanvas>()!).ToList();
        Assert.Equal(2, badges.Count);
        Assert.All(badges, b => Assert.Contains(b, contents.WorldCanvases));
        Assert.DoesNotContain(contents.Canvases, badges.Contains);
        Assert.Contains(puff.GetComponent<EffectEmitter>()!, contents.Effects);
        Assert.Contains(burst.GetComponent<EffectEmitter>()!, contents.ScreenEffects);
        Assert.DoesNotContain(burst.GetComponent<EffectEmitter>()!, contents.Effects);

        int Place(FrameLayer layer) => SceneContents.DrawOrder.IndexOf(layer);
        Assert.Equal(Enum.GetValues<FrameLayer>().Length, SceneContents.DrawOrder.Distinct().Count());
        foreach (var world in new[] { FrameLayer.Meshes, FrameLayer.WorldCanvases, FrameLayer.WorldEffects })
            Assert.True(Place(world) < Place(FrameLayer.ScreenCanvases), $"{world} is drawn over the screens.");
        Assert.True(Place(FrameLayer.ScreenCanvases) < Place(FrameLayer.ScreenEffects));
    }
}

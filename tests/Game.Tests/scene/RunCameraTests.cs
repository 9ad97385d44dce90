using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using TesselEngine.Scripts.Managers;
using Glossmere.Game.Tests.Framework;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// What the player sees of a run, checked on every frame of the built-in player's first level on the real
/// scene: from the first frame of each run until the finish camera takes over or the grid returns, every
/// sponge with stamina is on the screen, both side edges of the facade are too, and the view shows no more
/// than a thin band of sky above the roof and nothing of the space under the pavement.
/// </summary>
public sealed class RunCameraTests
{
    /// <summary>The most sky above the roof, as a share of the view's height.</summary>
    private const float ThinBand = 0.12f;

    /// <summary>
    /// The first level from a new game until it is won, and the first two runs of a late level, whose wall is taller than
    /// the view, from a save with a team for it.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(44, 2)]
    public void The_run_view_frames_the_team_and_the_whole_facade_on_every_frame_of_a_level(int level, int runsWatched)
    {
        using var data = new SaveDirectory();
        if (level > 1)
            data.Place(SaveSamples.Encoded(new GameData
            {
                Level = level,
                Gold = 300f,
                GridData = [.. Enumerable.Range(0, 6).Select(i => new GridData($"cell-{i / 5}-{i % 5}", 6))],
            }));
        var (host, scene) = ScenePlayer.Launch(new WorldOptions { DataDirectory = data.Root, Seed = 7 });
        var playerObject = new Glossmere.Engine.Scene.SceneObject("AutoPlayer");
        var player = playerObject.Add(new AutoPlayer { TargetLevels = 1 });
        host.World.Scene.Add(playerObject);
        host.World.Input.Source = player.Pointer;

        int runFrames = 0, runs = 0;
        bool inRun = false;
        var failures = new List<string>();
        for (int frame = 0; frame < 40_000 && player.LevelsWon < 1 && !player.Stuck; frame++)
        {
            host.Step();
            bool running = scene.Game.CurrentState?.GetName() == "GameInProgress"
                && CameraManager.Instance._finishCam.Priority != CameraManager.FinishPriority;
            if (running && !inRun && ++runs > runsWatched && runsWatched > 0)
                break;
            inRun = running;
            if (!running)
                continue;
            runFrames++;
            if (failures.Count < 5 && Check(scene) is { } failure)
                failures.Add($"run {runs}, frame {frame}: {failure}");
        }

        Assert.False(player.Stuck, "The built-in player got stuck.");
        if (runsWatched == 0)
            Assert.Equal(1, player.LevelsWon);
        else
            Assert.Equal(runsWatched + 1, runs);
        if (level > 1)
            Assert.True(LevelManager.Instance.CurrentBuilding!.Paintable.WorldBounds.Size.Y > Tuning.Facades.Height, "the late wall is no taller than the usual");
        Assert.True(runFrames > 600, $"Only {runFrames} frames of running were seen.");
        Assert.Empty(failures);
    }

    private static string? Check(BuiltScene scene)
    {
        var camera = scene.MainCamera;
        float width = camera.PixelWidth, height = camera.PixelHeight;
        foreach (var sponge in scene.Sponges.CurrentSponges)
        {
            if (!sponge.Owner.ActiveInHierarchy || sponge.IsStaminaOver)
                continue;
            var p = camera.WorldToScreen(sponge.Transform.Position);
            if (p.Z <= 0f || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height)
                return $"a level-{sponge.MergeLevel} sponge at {sponge.Transform.Position} is off the screen at {p}";
        }

        var building = LevelManager.Instance.CurrentBuilding!;
        var wall = building.Paintable.WorldBounds;
        var pavement = building.Transform.Find("Pavement")!.Owner.GetComponent<MeshRenderer>()!.WorldBounds;
        float middle = (wall.Min.Y + wall.Max.Y) / 2f;
        var left = camera.WorldToScreen(new Vector3(wall.Min.X, middle, wall.Min.Z));
        var right = camera.WorldToScreen(new Vector3(wall.Max.X, middle, wall.Min.Z));
        if (left.X < 0f || right.X > width)
            return $"the facade's edges are at {left.X:0} and {right.X:0} px of {width}";

        float depth = left.Z;
        float top = camera.ScreenToWorld(width / 2f, height, depth).Y;
        var bottomPoint = camera.ScreenToWorld(width / 2f, 0f, depth);
        float bottom = bottomPoint.Y;
        if (top - wall.Max.Y > ThinBand * (top - bottom))
            return $"the view shows {top - wall.Max.Y:0.00} units of sky above the roof, of {top - bottom:0.00}";
        // Below the wall's foot the lowest line of sight must land on the pavement's top, not pass in front of it.
        if (bottom < pavement.Max.Y)
        {
            var eye = camera.Transform.Position;
            float along = (eye.Y - pavement.Max.Y) / (eye.Y - bottom);
            float z = eye.Z + (bottomPoint.Z - eye.Z) * along;
            if (z < pavement.Min.Z)
                return $"the view passes the pavement's front edge and shows what lies under it (bottom at {bottom:0.00})";
        }
        return null;
    }
}

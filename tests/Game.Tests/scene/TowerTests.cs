using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The corner tower on the real scene: reached from the grid, walked round by hand and cleaned by the built-in player.</summary>
public sealed class TowerTests : OnMainScene
{
    private TowerLevel Tower => _player.Scene.Tower.Tower;
    private Movable Sponge => Tower.Sponge;

    [Fact]
    public void Walking_right_wipes_the_bottom_of_the_front_face_only_and_the_corner_turn_takes_sponge_and_camera_onto_the_right_face()
    {
        var bar = _player.Scene.Tower.State.Owner.GetComponentInChildren<RunProgress>(includeInactive: true)!;
        _player.WaitForLoadout();
        // Nothing of the tower is drawn before its first visit; the visit puts its level's pictures on.
        Assert.All(Tower.Faces, f => Assert.Null(f.Dirt.Texture));
        _player.StartAtLaunch<TowerLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == TowerRunState.StateName, 120));
        _host.Step(2);
        var dirtyAtStart = Tower.Faces.Select(f => f.Counter.AlphaCount).ToArray();
        Assert.All(dirtyAtStart, c => Assert.True(c > 0));
        Assert.InRange(Tower.CleanPercent, 0f, 1f);
        Assert.True(bar.Owner.ActiveInHierarchy, "The tower's screen shows no CLEAN bar.");
        Assert.Equal("CLEAN 0% / 97%", bar._caption.Text);

        var centre = new Vector2(_host.World.Screen.Width * 0.5f, _host.World.Screen.Height * 0.5f);
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(80f, 0f));
        Assert.True(_host.StepUntil(() => Sponge.Turns > 0, 60 * 3), $"no turn, sponge at {Sponge.Transform.Position}");
        // Rolled to the right, at the front face's right edge.
        Assert.Equal(270f, Sponge.Transform.LocalEulerAngles.Z, 1);
        Assert.InRange(Sponge.Transform.Position.X - TowerTuning.Centre.X, TowerTuning.Side * 0.5f - 0.5f, TowerTuning.Side * 0.5f);

        // Mid-turn the camera has swung part of the way round.
        _host.StepSeconds(0.15f);
        float midYaw = _host.World.CameraRig.Main!.Transform.EulerAngles.Y;
        Assert.InRange(midYaw, 290f, 340f);
        Assert.False(Sponge.CanMove);
        _host.StepSeconds(0.3f);
        Assert.True(Sponge.CanMove);
        Assert.Equal(1, Tower.FaceIndex);
        Assert.Equal(270f, _host.World.CameraRig.Main!.Transform.EulerAngles.Y, 1);
        // Off the right face by the snap's quarter unit, walking along +z.
        Assert.Equal(TowerTuning.Side * 0.5f + TowerTuning.Sponge.OffFace, Sponge.Transform.Position.X - TowerTuning.Centre.X, 2);
        float z = Sponge.Transform.Position.Z;
        _host.Step(10);
        Assert.True(Sponge.Transform.Position.Z > z);
        _host.Release();
        _host.Step(3);

        var front = Tower.Faces[0];
        Assert.True(front.Counter.AlphaCount < dirtyAtStart[0]);
        Assert.Equal(dirtyAtStart[2], Tower.Faces[2].Counter.AlphaCount);
        Assert.Equal(dirtyAtStart[3], Tower.Faces[3].Counter.AlphaCount);
        // The wiped band is the bottom of the front face, from its middle, where the sponge starts, to its right edge.
        var dirt = front.Dirt.Texture!;
        byte Alpha(float u, float v) => dirt.Pixels[(int)(v * (dirt.Height - 1)) * dirt.Width + (int)(u * (dirt.Width - 1))].A;
        float bottom = TowerTuning.Sponge.Margin / TowerTuning.Height;
        foreach (float u in new[] { 0.55f, 0.75f, 0.95f })
        {
            Assert.True(Alpha(u, bottom) < 40, $"dirt left at u {u}");
            Assert.True(Alpha(u, 0.9f) > 100, $"the top was wiped at u {u}");
        }
        Assert.True(Alpha(0.2f, bottom) > 100, "the left of the face was wiped");
        Assert.True(Tower.CleanPercent > 0f);
        // The screen's bar shows the four faces together, with its tick where the tower is won.
        Assert.Equal(Tower.CleanPercent / 100f, bar.Shown, 4);
        Assert.Equal($"CLEAN {(int)Tower.CleanPercent}% / 97%", bar._caption.Text);
        Assert.True(bar._tick.ActiveSelf);
    }

    /// <summary>The first tower, and a late one that stands taller than the camera's view of a face.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(49)]
    public void The_built_in_player_walks_all_four_faces_turning_at_each_corner_and_wins_the_tower(int level)
    {
        _player.WaitForLoadout();
        _player.MoveToLevel(level);
        _host.Step(2);
        Assert.True(_player.Scene.Tower.Offer.Button.ActiveSelf);
        Assert.False(_player.Scene.Rooftop.Offer.Button.ActiveSelf);

        var faces = new List<int>();
        var debug = new List<string>();
        float highest = 0f;
        var lines = _player.PlayUntil(() =>
        {
            if (_player.State == TowerRunState.StateName && (faces.Count == 0 || faces[^1] != Tower.FaceIndex))
            {
                faces.Add(Tower.FaceIndex);
                debug.Add($"{Tower.FaceIndex} at {Sponge.Transform.Position - TowerTuning.Centre} euler {Sponge.Transform.LocalEulerAngles} frame {_host.World.Time.FrameCount}");
            }
            if (_player.State == TowerRunState.StateName)
                highest = Math.Max(highest, Sponge.Transform.Position.Y - TowerTuning.Centre.Y);
            return _player.State == "Win";
        }, "the tower won", maxFrames: 60 * 240);

        Assert.True(Tower.Won, string.Join("\n", lines));
        // The tower stands at its level's height, its walls to the roof, the roof course on top, and the sponge went up to it.
        float height = TowerTuning.HeightAt(level);
        var roof = _player.Scene.Tower.Roof;
        Assert.All(Tower.Faces, f => Assert.Equal(height, f.Dirt.Owner.GetComponent<MeshRenderer>()!.WorldBounds.Size.Y, 3));
        Assert.Equal(height + 0.4f + 0.125f, roof.StartPosition.Y - TowerTuning.Centre.Y, 3);
        Assert.Equal(height + 0.4f, roof.Owner.Transform.Find("RoofTop")!.Owner.GetComponent<BoxCollider>()!.WorldBounds.Max.Y - TowerTuning.Centre.Y, 2);
        Assert.InRange(highest, height - 1.5f, Tower.TopY - TowerTuning.Centre.Y + 0.01f);
        Assert.True(Tower.IsDone);
        // Round the tower once, back onto the front face where it started: a turn at each of the four corners.
        Assert.True(faces.Take(5).SequenceEqual([0, 1, 2, 3, 0]), string.Join("\n", debug));
        Assert.True(Sponge.Turns >= 4, $"{Sponge.Turns} turns");
        Assert.True(Tower.CleanPercent > 100f - TowerTuning.DonePercent);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Tower.FacePercent(i) < 12f, $"face {i}: {Tower.FacePercent(i)}% dirt left"));
        var events = ((LocalPublisherSdk)_host.World.PublisherSdk()).Events.Select(e => $"{e.Event}:{e.Level}").ToList();
        Assert.Contains($"level_started:{level}", events);
        Assert.Contains($"level_completed:{level}", events);

        // Back on the grid, the tower holds none of its faces' pictures until its next visit.
        _player.PlayUntil(() => _player.State == "Loadout", "the grid after the tower", maxFrames: 60 * 60);
        _host.Step(2);
        Assert.All(Tower.Faces, f => Assert.Null(f.Dirt.Texture));
        Assert.All(Tower.Faces, f => Assert.Null(f.Dirt.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture));
    }

    [Fact]
    public void On_the_roof_the_sponge_walks_its_own_plane_the_finger_marks_the_roof_and_the_chimney_stops_it_upright()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<TowerLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == TowerRunState.StateName, 120));
        _host.Step(2);
        var roof = _player.Scene.Tower.Roof;
        _player.Tap(_player.Scene.Tower.RoofButton.Owner.GetComponent<Glossmere.Engine.Ui.UiRect>()!);
        Assert.True(roof.OnRoof);
        Assert.False(Sponge.Enabled);
        _host.Step();
        Assert.Equal("ROOF: EXTRA", _player.Scene.Tower.State.Owner.GetComponentInChildren<Glossmere.Engine.Ui.UiLabel>()!.Text);
        Assert.Equal("SIGN", RoofButtonText);
        _host.Step(60);
        Assert.True(_host.World.CameraRig.Main!.Transform.Position.Y > TowerTuning.Height + 3f, "the camera did not go up to the roof");

        // Finger down and pushed up the screen: away from the camera, towards the chimney.
        var mover = roof.Mover;
        var start = mover.Transform.Position;
        var centre = new Vector2(_host.World.Screen.Width * 0.5f, _host.World.Screen.Height * 0.4f);
        _host.Press(centre);
        _host.Step();
        var marker = roof.FingerMarker.Transform.Position;
        Assert.True(roof.FingerMarker.ActiveSelf);
        Assert.Equal(TowerTuning.Height + 0.4f, marker.Y, 2);
        _host.MoveTo(centre + new Vector2(20f, 80f));
        Assert.True(_host.StepUntil(() => !mover.CanMove, 60 * 5), $"never stopped, at {mover.Transform.Position}");
        Assert.Equal(1, roof.Stops);
        Assert.True(mover.Transform.Position.Z > start.Z + 1f);
        // Stood up against the face ahead of it: its top points back along −z.
        Assert.Equal(-1f, mover.Transform.Up.Z, 3);
        var stopped = mover.Transform.Position;
        _host.Step(20);
        Assert.Equal(stopped, mover.Transform.Position);

        // The next press steps it back, flat on the roof.
        _host.Release();
        _host.Step();
        _host.Press(centre);
        _host.Step();
        Assert.True(mover.CanMove);
        Assert.Equal(1f, mover.Transform.Up.Y, 3);
        Assert.True(mover.Transform.Position.Z < stopped.Z);
        _host.Release();
        _host.Step();

        // The button goes on to the roof's sign: the finger steers its sponge along the board, which it wipes.
        var button = _player.Scene.Tower.RoofButton.Owner.GetComponent<Glossmere.Engine.Ui.UiRect>()!;
        _player.Tap(button);
        Assert.False(roof.OnRoof);
        Assert.True(roof.Sign.Active);
        Assert.Equal("WALLS", RoofButtonText);
        var cleaner = roof.Sign.Cleaner;
        var board = roof.Sign.Dirt;
        int dirtBefore = board.Texture!.Pixels.Count(p => p.A >= 128);
        var from = cleaner.Transform.Position;
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(80f, 0f));
        _host.StepSeconds(1f);
        _host.Release();
        _host.Step();
        Assert.True(cleaner.Transform.Position.Z > from.Z + 1f, $"the sign sponge went from {from} to {cleaner.Transform.Position}");
        Assert.InRange(cleaner.Transform.Position.X, roof.Sign.Min.X, roof.Sign.Max.X);
        Assert.True(board.Texture!.Pixels.Count(p => p.A >= 128) < dirtBefore, "the board was not wiped");

        // And back down to the walls, where the button leads up to the roof again and says so.
        _player.Tap(button);
        Assert.False(roof.Sign.Active);
        Assert.True(Sponge.Enabled);
        Assert.False(mover.Owner.ActiveSelf);
        Assert.False(cleaner.Owner.ActiveSelf);
        Assert.Equal("ROOF", RoofButtonText);
        _player.Tap(button);
        Assert.True(roof.OnRoof);
    }

    [Fact]
    public void A_sponge_held_short_of_a_corner_still_wipes_its_face_up_to_the_edge()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<TowerLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == TowerRunState.StateName, 120));
        _host.Step(2);
        var centre = new Vector2(_host.World.Screen.Width * 0.5f, _host.World.Screen.Height * 0.5f);
        // To the right edge (held there), then up along it.
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(80f, 0f));
        _host.StepSeconds(0.7f);
        _host.MoveTo(centre + new Vector2(0f, 80f));
        _host.StepSeconds(1f);
        _host.Release();
        _host.Step();
        Assert.Equal(0, Sponge.Turns);

        var face = Tower.Faces[0];
        face.Counter.ReadBackNow();
        var dirt = face.Dirt.Texture!;
        float top = Sponge.Transform.Position.Y - TowerTuning.Centre.Y - 1f;
        int dirty = 0, rows = 0;
        // The last texel column on the right, over the height the sponge went up.
        for (int y = (int)(1f / TowerTuning.Height * dirt.Height); y < (int)(top / TowerTuning.Height * dirt.Height); y++, rows++)
            if (dirt.Pixels[y * dirt.Width + dirt.Width - 1].A >= face.Counter.ThresholdByte)
                dirty++;
        Assert.True(rows > 50);
        Assert.True(dirty == 0, $"{dirty} of {rows} texels along the edge kept their dirt");
    }

    private string RoofButtonText => _player.Scene.Tower.RoofButton.Owner.GetComponentInChildren<Glossmere.Engine.Ui.UiLabel>(includeInactive: true)!.Text;

    [Fact]
    public void At_a_side_edge_a_nudge_keeps_the_sponge_on_its_face_and_a_clear_push_takes_it_round()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<TowerLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == TowerRunState.StateName, 120));
        _host.Step(2);
        // Near the front face's right edge, a little above the bottom.
        Sponge.Transform.Position = TowerTuning.Centre + new Vector3(TowerTuning.Side * 0.5f - 0.5f, 2f, -TowerTuning.Side * 0.5f - TowerTuning.Sponge.OffFace);
        var centre = new Vector2(_host.World.Screen.Width * 0.5f, _host.World.Screen.Height * 0.5f);
        // Where the sponge's side would meet the corner marker.
        float marker = TowerTuning.Side * 0.5f + TowerTuning.MarkerOut - TowerTuning.MarkerSize * 0.5f - TowerTuning.Sponge.Size.X * 0.5f;

        // Three nudges to the right, each shorter than the push a turn needs, with a moment up the face between them.
        for (int nudge = 0; nudge < 3; nudge++)
        {
            _host.Press(centre);
            _host.Step();
            _host.MoveTo(centre + new Vector2(80f, 0f));
            _host.StepSeconds(TowerTuning.CornerPushSeconds * 0.6f);
            _host.MoveTo(centre + new Vector2(0f, 80f));
            _host.StepSeconds(0.1f);
            _host.Release();
            _host.Step();
            Assert.True(0 == Sponge.Turns, $"nudge {nudge} turned, at {Sponge.Transform.Position}");
            Assert.True(Sponge.Transform.Position.X - TowerTuning.Centre.X < marker, $"at the corner marker: {Sponge.Transform.Position}");
        }
        Assert.Equal(0, Tower.FaceIndex);

        // A clear push on: round the corner.
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(80f, 0f));
        Assert.True(_host.StepUntil(() => Sponge.Turns > 0, 60), "a clear push did not go round");
        _host.Release();
        _host.StepSeconds(0.5f);
        Assert.Equal(1, Tower.FaceIndex);
    }
}

/// <summary>Which kind of level a level offers: a rule of the level number and the registered kinds alone, so it needs no scene.</summary>
public sealed class LevelOfferRuleTests
{
    [Theory]
    [InlineData(1, null)]
    [InlineData(6, null)]
    [InlineData(5, "rooftop")]
    [InlineData(7, "tower")]
    [InlineData(14, "tower")]
    [InlineData(49, "tower")]
    // Both rules offer these; the tower gives way to the rooftop run.
    [InlineData(35, "rooftop")]
    [InlineData(70, "rooftop")]
    public void Every_fifth_level_offers_the_rooftop_run_and_every_seventh_the_tower_unless_the_rooftop_run_takes_it(int level, string? kind) =>
        Assert.Equal(kind, LevelTypes.OfferedOn(LevelTypes.Catalog(), level)?.Key);
}

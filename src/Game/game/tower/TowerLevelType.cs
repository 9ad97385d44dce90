using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Sequences;

/// <summary>
/// The corner tower as a kind of level: offered every seventh level that no other kind takes, opened by its button or
/// <c>--tower</c>, walked round by the built-in player face by face.
/// </summary>
public sealed class TowerLevelType : LevelType
{
    private LookCache? _looks;
    private AfterFirstFrame? _later;

    public override string Key => "tower";

    public override string StateName => TowerRunState.StateName;

    public override bool Offers(int level) => level > 0 && level % TowerTuning.OfferEveryLevels == 0;

    public override LevelOfferLook Offer => new("Tower", "TOWER", ScreenPalette.Buy);

    public override string LaunchOption => "--tower";

    public override string LaunchHelp => "go straight from the first grid screen into the corner tower";

    public override string ScreenName(Glossmere.Engine.World world) => "tower";

    public override string WinShot => "tower-won";

    /// <summary>The tower, its state, its button, its sponge and its roof, once built.</summary>
    public TowerBuilder.Parts Parts { get; private set; } = null!;

    public override LevelTypeParts Build(LevelTypeScene scene)
    {
        var offer = LevelOfferBuilder.Build(scene, this);
        (_looks, _later) = (scene.Looks, scene.Later);
        Parts = TowerBuilder.Build(scene.World, scene.Canvas, scene.Joystick, scene.MainCamera, scene.Looks, offer);
        return new LevelTypeParts(Parts.State, offer, [Parts.Root, Parts.Sponge]);
    }

    /// <summary>How many levels ahead the next tower is looked for when its pictures are drawn ahead.</summary>
    private const int LookAheadLevels = 100;

    /// <summary>
    /// Draws the pictures of the next tower the player can reach (at the current level or after it) into the look cache in
    /// the background, behind the work handed in before, so that its first visit finds them made.
    /// </summary>
    public override void PrepareAhead(Glossmere.Engine.World world)
    {
        if (_looks is not { } looks || _later is not { } later || world.Scene.FindFirstActive<LevelTypes>() is not { } types)
            return;
        int level = TesselEngine.Scripts.Managers.DataManager.Instance.Level;
        if (Enumerable.Range(Math.Max(level, 1), LookAheadLevels).Where(l => types.OfferedOn(l) == this).Select(l => (int?)l).FirstOrDefault() is not { } next)
            return;
        later.Run(() => TowerBuilder.DrawAhead(looks, next));
    }

    /// <summary>
    /// Walks the tower's sponge with the joystick: up and down each face in lanes, then right round the corner onto
    /// the next, until the tower is clean.
    /// </summary>
    public override IEnumerable<Wait?> Pilot(AutoPlayer player)
    {
        var tower = player.World.Scene.FindFirstActive<TowerLevel>();
        player.Pointer.PointerDown = false;
        if (tower is null)
            yield break;
        // A panel that opened by itself (the day's calendar) may lie over it.
        foreach (var w in player.CloseModals())
            yield return w;
        const float half = TowerTuning.Side * 0.5f;
        var pilot = new TowerPilot(-half + 0.45f, half - 0.45f, TowerTuning.Sponge.DecalRadius * 1.35f, tower.BottomY, tower.TopY);
        // Low on the screen, so that the ring does not hide the sponge in the upper half where the face is pictured.
        var anchor = new Vector2(player.World.Screen.Width * 0.5f, player.World.Screen.Height * 0.2f);
        int turns = tower.Sponge.Turns;
        bool faceShown = false, cornerShown = false;
        int turningFrames = 0;
        int began = player.World.Time.FrameCount;
        yield return Wait.NextFrame;
        while (player.State == TowerRunState.StateName && !tower.Won)
        {
            var sponge = tower.Sponge;
            if (!player.Pointer.PointerDown)
            {
                player.Pointer.PointerPosition = anchor;
                player.Pointer.PointerDown = true;
                yield return Wait.NextFrame;
                continue;
            }
            var p = sponge.Transform.Position - TowerTuning.Centre;
            int face = tower.FaceIndex;
            var direction = pilot.Steer(face, new Vector2(Vector3.Dot(p, TowerFaceRight(face)), sponge.Transform.Position.Y));
            player.Pointer.PointerPosition = anchor + direction * AutoPlayer.JoystickReach;
            if (!faceShown && pilot.FacesBegun == 1 && sponge.Transform.Position.Y > (tower.TopY + tower.BottomY) * 0.5f)
            {
                faceShown = true;
                player.Shown("tower-face");
            }
            // Half way round the first corner, where both faces are in view.
            turningFrames = sponge.CanMove ? 0 : turningFrames + 1;
            if (!cornerShown && turningFrames == 9)
            {
                cornerShown = true;
                player.Shown("tower-corner");
            }
            yield return Wait.NextFrame;
        }
        player.Pointer.PointerDown = false;
        player.TowerWalked(player.World.Time.FrameCount - began);
        player.Say(string.Format(CultureInfo.InvariantCulture, "level {0} tower ended in {1}: {2} corner turns, {3:0}% clean", player.Level,
            tower.Won ? "a win" : player.State, tower.Sponge.Turns - turns, tower.CleanPercent));
        yield return Wait.Until(() => player.State != TowerRunState.StateName);
    }

    /// <summary>The world direction that is "right" on a tower face as its camera shows it.</summary>
    private static Vector3 TowerFaceRight(int face) => face switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitZ,
        2 => -Vector3.UnitX,
        _ => -Vector3.UnitZ,
    };

}

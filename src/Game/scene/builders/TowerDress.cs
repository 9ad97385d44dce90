using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

/// <summary>
/// The pictures on the tower's four faces and its roof sign, put on at the start of a visit: the faces' are those of the
/// level the tower is played at (and the tower takes that level's height), kept on while the same level's tower is
/// played again and taken off when the visit is over (see <see cref="TakeOff"/>); the sign's (the same at every level)
/// are put on at the first visit. The tower is built without any, so nothing of it is drawn before
/// it is first played; its pictures drawn ahead (see <see cref="TowerLevelType.PrepareAhead"/>) are found in the look
/// cache, and any still being drawn are waited for.
/// </summary>
public sealed class TowerDress
{
    /// <summary>The roof sign's material and the dirt painted on it.</summary>
    public sealed record Sign(Material Board, PaintableTexture Dirt);

    private readonly LookCache _looks;
    private readonly IReadOnlyList<Material> _walls;
    private readonly IReadOnlyList<TowerFace> _faces;
    private readonly Sign _sign;

    public TowerDress(LookCache looks, IReadOnlyList<Material> walls, IReadOnlyList<TowerFace> faces, Sign sign)
    {
        _looks = looks;
        _walls = walls;
        _faces = faces;
        _sign = sign;
    }

    /// <summary>What sets the tower's height for the level it is played at.</summary>
    public TowerShape? Shape { get; init; }

    /// <summary>The level whose pictures the faces show, or null before the first visit and between visits.</summary>
    public int? Level { get; private set; }

    private bool _signOn;

    public void PutOn(int level)
    {
        if (level == Level)
            return;
        Shape?.SetHeight(TowerTuning.HeightAt(level));
        var made = TowerBuilder.LooksOf(_looks, level);
        for (int i = 0; i < _faces.Count; i++)
        {
            var (wall, dirt) = made.Faces[i];
            _walls[i].Texture = wall;
            _walls[i].OverlayTexture = dirt.Texture;
            _faces[i].Dirt.Start(dirt.Texture, dirt.Start);
        }
        if (!_signOn)
        {
            _sign.Board.Texture = made.Sign.Clean;
            _sign.Board.OverlayTexture = made.Sign.Dirt;
            _sign.Dirt.Start(made.Sign.Grime.Texture, made.Sign.Grime.Start);
            _signOn = true;
        }
        Level = level;
    }

    /// <summary>
    /// Takes the faces' pictures off when a visit is over, so that the tower holds none of them between visits: four walls
    /// and their dirt, with the copies that painting makes, are about 20 MB, which otherwise stayed in memory from the
    /// first visit on. The next visit puts its level's on again (found in the look cache or read back from its files);
    /// the sign, the same at every level, stays on.
    /// </summary>
    public void TakeOff()
    {
        if (Level is null)
            return;
        for (int i = 0; i < _faces.Count; i++)
        {
            _walls[i].Texture = _walls[i].OverlayTexture = null;
            _faces[i].Dirt.Texture = null;
        }
        Level = null;
    }
}

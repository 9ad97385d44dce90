using Glossmere.Engine.Rendering;

/// <summary>
/// The pictures on the tower's four faces, changed to those of the level the tower is played at whenever that is
/// another level than the one they show (the tower is built once, with the first tower level's pictures).
/// </summary>
public sealed class TowerDress
{
    private readonly LookCache _looks;
    private readonly IReadOnlyList<Material> _walls;
    private readonly IReadOnlyList<TowerFace> _faces;

    public TowerDress(LookCache looks, IReadOnlyList<Material> walls, IReadOnlyList<TowerFace> faces, int level)
    {
        _looks = looks;
        _walls = walls;
        _faces = faces;
        Level = level;
    }

    /// <summary>The level whose pictures the faces show.</summary>
    public int Level { get; private set; }

    public void PutOn(int level)
    {
        if (level == Level)
            return;
        var made = TowerBuilder.LooksOf(_looks, level);
        for (int i = 0; i < _faces.Count; i++)
        {
            var (wall, dirt) = made.Faces[i];
            _walls[i].Texture = wall;
            _walls[i].OverlayTexture = dirt.Texture;
            _faces[i].Dirt.Start(dirt.Texture, dirt.Start);
        }
        Level = level;
    }
}

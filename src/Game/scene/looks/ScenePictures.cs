using Glossmere.Engine.Rendering;

/// <summary>
/// The main scene's generated pictures and sounds. What the first screen shows (the sponge foam and the skins, which
/// the grid's sponges and the day's calendar wear) is made side by side on the thread pool as soon as this is made,
/// while the scene is put together, and waited for only where the scene takes it. The rest is not needed before the
/// first frame, and is made once it is drawn (see <see cref="AfterFirstFrame"/>): the sounds one by one on a thread of their
/// own (each sound waits for its clip if it is played before it is made), and so the kinds of level's own pictures (see <see cref="LevelType.MakeLooks"/>), which
/// whoever puts them on takes from the look cache, waiting for any still being drawn. The buildings' pictures are not
/// among them: each is made when its level is first chosen (see <see cref="FacadeWardrobe"/>).
/// </summary>
public sealed class ScenePictures
{
    private readonly Task<Texture> _foam;
    private readonly Task<SpongeSkin[]> _skins;

    private ScenePictures(Task<Texture> foam, Task<SpongeSkin[]> skins, GameSounds.Coming clips,
        AfterFirstFrame later)
    {
        Later = later;
        _foam = foam;
        _skins = skins;
        Clips = clips;
    }

    public static ScenePictures Start(LookCache looks, LevelTypes levelTypes)
    {
        var foam = Task.Run(() => SpongeLook.Cached(looks));
        var skins = SkinLooks.InParallel(looks, foam, Tuning.Sponges.StartColor);
        var later = new AfterFirstFrame();
        var clips = GameSounds.InTheBackground(looks, later);
        var types = levelTypes.Types.ToList();
        later.Run(() =>
        {
            foreach (var type in types)
                type.MakeLooks(looks);
        });
        return new ScenePictures(foam, skins, clips, later);
    }

    /// <summary>The gate the sounds and the kinds of level's pictures wait behind; the scene opens it after its first frame.</summary>
    public AfterFirstFrame Later { get; }

    /// <summary>The foam of the sponges, waited for if it is still being drawn.</summary>
    public Texture SpongeFoam => _foam.GetAwaiter().GetResult();

    /// <summary>The seven skins, waited for if any is still being drawn.</summary>
    public IReadOnlyList<SpongeSkin> Skins => _skins.GetAwaiter().GetResult();

    /// <summary>The sounds by name, each a task that ends when its clip is made.</summary>
    public GameSounds.Coming Clips { get; }
}

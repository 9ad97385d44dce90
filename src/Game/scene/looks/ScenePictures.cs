/// <summary>
/// The main scene's generated pictures and sounds, made (or read from the cache) side by side on other threads before
/// the scene is put together on the calling one: each kind of level's own, the sounds, the sponge foam and the skins.
/// The buildings' pictures are not among them: each is made when its level is first chosen (see <see cref="FacadeWardrobe"/>).
/// </summary>
public sealed record ScenePictures(IReadOnlyList<SynthClip> Clips,
    Glossmere.Engine.Rendering.Texture SpongeFoam, IReadOnlyList<SpongeSkin> Skins)
{
    public static ScenePictures Make(LookCache looks, LevelTypes levelTypes)
    {
        IReadOnlyList<SynthClip>? clips = null;
        Glossmere.Engine.Rendering.Texture? spongeFoam = null;
        IReadOnlyList<SpongeSkin>? skins = null;
        Parallel.Invoke([
            .. levelTypes.Types.Select(t => (Action)(() => t.MakeLooks(looks))),
            () => clips = GameSounds.All(looks),
            () =>
            {
                spongeFoam = SpongeLook.Cached(looks);
                skins = SkinLooks.Draw(looks, spongeFoam, Tuning.Sponges.StartColor);
            },
        ]);
        return new ScenePictures(clips!, spongeFoam!, skins!);
    }
}

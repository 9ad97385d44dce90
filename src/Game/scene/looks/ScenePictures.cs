/// <summary>
/// The main scene's generated pictures and sounds, made (or read from the cache) side by side on other threads before
/// the scene is put together on the calling one: each facade's looks, each kind of level's own, the sounds, the
/// sponge foam and the skins.
/// </summary>
public sealed record ScenePictures(IReadOnlyList<FacadeBuilder.Looks> Facades, IReadOnlyList<SynthClip> Clips,
    Glossmere.Engine.Rendering.Texture SpongeFoam, IReadOnlyList<SpongeSkin> Skins)
{
    public static ScenePictures Make(LookCache looks, LevelTypes levelTypes)
    {
        var facades = new FacadeBuilder.Looks[Tuning.Facades.Count];
        IReadOnlyList<SynthClip>? clips = null;
        Glossmere.Engine.Rendering.Texture? spongeFoam = null;
        IReadOnlyList<SpongeSkin>? skins = null;
        Parallel.Invoke([
            .. Enumerable.Range(0, facades.Length).Select(i => (Action)(() => facades[i] = FacadeBuilder.LooksOf(looks, i + 1))),
            .. levelTypes.Types.Select(t => (Action)(() => t.MakeLooks(looks))),
            () => clips = GameSounds.All(looks),
            () =>
            {
                spongeFoam = SpongeLook.Cached(looks);
                skins = SkinLooks.Draw(looks, spongeFoam, Tuning.Sponges.StartColor);
            },
        ]);
        return new ScenePictures(facades, clips!, spongeFoam!, skins!);
    }
}

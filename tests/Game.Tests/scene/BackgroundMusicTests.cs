using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Hosting;

namespace Glossmere.Game.Tests.Scene;

public class BackgroundMusicTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_background_tune_starts_with_the_game_unless_sound_is_switched_off(int soundPreference, bool expected)
    {
        var host = ScenePlayer.Launch(beforeBuild: world => world.Settings.SetInt("SoundPreference", soundPreference)).Host;
        host.Step(1);
        // The tune is synthesised in the background once the first frame is drawn; it starts in the frame after it is made.
        var tune = host.World.Scene.FindFirstActive<TesselEngine.Scripts.Managers.SoundManager>()!._backgroundMusic!;
        Assert.NotNull(tune.Clip);
        host.Step(2);

        var music = host.World.Scene.FindObject("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(expected, music.IsPlaying && !music.Mute);
    }
}

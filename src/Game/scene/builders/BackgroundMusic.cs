using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Starts the looping background tune once the game is running (the music switch still gates it). The tune is
/// synthesised on another thread while the first screen shows; it starts as soon as it is made, from its beginning,
/// without holding up a frame.
/// </summary>
public sealed class BackgroundMusic : Component
{
    protected override void OnStarted() => StartSequence(StartWhenMade());

    private IEnumerator<Wait?> StartWhenMade()
    {
        var sound = SoundManager.Instance;
        if (sound._backgroundMusic is { ClipReady: false } music)
            yield return Wait.Until(() => music.ClipReady);
        // The music may have been started meanwhile (a switch turned on): it is not started twice.
        if (sound._musicState == PlayingState.Stopped)
            sound.PlayMusic(sound._backgroundMusic);
    }
}

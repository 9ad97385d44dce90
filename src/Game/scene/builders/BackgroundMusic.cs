using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>Starts the looping background tune once the game is running (the music switch still gates it).</summary>
public sealed class BackgroundMusic : Component
{
    protected override void OnStarted()
    {
        var sound = SoundManager.Instance;
        sound.PlayMusic(sound._backgroundMusic);
    }
}

namespace Glossmere.Engine.Audio;

public static class WorldAudio
{
    /// <summary>The world's audio back end; a recording one is set on first use when none was.</summary>
    public static IAudioBackEnd AudioBackEnd(this World world) =>
        world.Services.GetOrAdd<IAudioBackEnd>(() => new RecordingAudioBackEnd(world));
}

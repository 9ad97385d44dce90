using System.Runtime.InteropServices;
using Glossmere.Desktop.Window;
using Glossmere.Engine.Diagnostics;
using Raylib_cs;

namespace Glossmere.Desktop.Audio;

/// <summary>
/// The sound card, if there is one. Without a working device (as on a build machine) it says so once in
/// the log and every call is quietly ignored, so the game runs silent and never fails for it. Each effect
/// gets a few voices that share its samples, so quick repeats overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    private const int VoicesPerEffect = 4;
    private readonly Dictionary<string, Voices> _effects = new();
    private readonly Dictionary<string, Track> _music = new();
    private Track? _playing;
    private bool _disposed;

    public DesktopAudio(Log log)
    {
        // Without a device the sound system prints a screenful of its own errors and a warning; the one line below
        // says all the player needs, so both are kept quiet while the device is opened.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        IsReady = NativeErrorStream.Silenced(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsReady)
            log.Warning("audio: no sound device is available; the game runs silent");
    }

    public bool IsReady { get; }

    /// <summary>Makes a clip playable by its name: looping clips become music, the rest effects.</summary>
    public void Load(SynthClip clip)
    {
        if (!IsReady)
            return;
        byte[] wav = WavEncoder.Encode(clip);
        if (clip.Loops)
            LoadMusic(clip.Name, wav);
        else
            LoadEffect(clip.Name, wav);
    }

    /// <summary>Plays an effect once at a volume in [0, 1]; unknown names and a silent device do nothing.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_effects.TryGetValue(name, out var voices))
            return;
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>Starts a music track from its beginning, stopping any other.</summary>
    public void PlayMusic(string name, float volume = 1f)
    {
        StopMusic();
        if (!_music.TryGetValue(name, out var track))
            return;
        _playing = track;
        Raylib.SetMusicVolume(track.Music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(track.Music);
    }

    /// <summary>Sets the loudness of the music playing now, in [0, 1].</summary>
    public void SetMusicVolume(float volume)
    {
        if (_playing is { } track)
            Raylib.SetMusicVolume(track.Music, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>True when a clip of that name was loaded as an effect or as music.</summary>
    public bool Has(string name) => _effects.ContainsKey(name) || _music.ContainsKey(name);

    public void PauseMusic(bool paused)
    {
        if (_playing is not { } track)
            return;
        if (paused)
            Raylib.PauseMusicStream(track.Music);
        else
            Raylib.ResumeMusicStream(track.Music);
    }

    public void StopMusic()
    {
        if (_playing is { } track)
            Raylib.StopMusicStream(track.Music);
        _playing = null;
    }

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (_playing is { } track)
            Raylib.UpdateMusicStream(track.Music);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        StopMusic();
        foreach (var voices in _effects.Values)
            voices.Unload();
        foreach (var track in _music.Values)
        {
            Raylib.UnloadMusicStream(track.Music);
            NativeMemory.Free(track.Data);
        }
        _effects.Clear();
        _music.Clear();
        if (IsReady)
            Raylib.CloseAudioDevice();
    }

    private void LoadEffect(string name, byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
            return;
        var voices = new Voices(sound);
        for (int i = 1; i < VoicesPerEffect; i++)
            voices.AddAlias(Raylib.LoadSoundAlias(sound));
        if (_effects.Remove(name, out var old))
            old.Unload();
        _effects[name] = voices;
    }

    private void LoadMusic(string name, byte[] wav)
    {
        // The stream keeps reading the file's bytes while it plays, so they live in native memory
        // that the garbage collector can neither move nor free.
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return;
        }
        music.Looping = true;
        _music[name] = new Track(music, data);
    }

    private sealed class Track(Music music, byte* data)
    {
        public Music Music { get; } = music;
        public byte* Data { get; } = data;
    }

    private sealed class Voices(Sound source)
    {
        private readonly List<Sound> _aliases = new();
        private int _next;

        public void AddAlias(Sound alias) => _aliases.Add(alias);

        public Sound Next()
        {
            int i = _next++ % (_aliases.Count + 1);
            return i == 0 ? source : _aliases[i - 1];
        }

        public void Unload()
        {
            foreach (var alias in _aliases)
                Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(source);
        }
    }
}

namespace Glossmere.Engine.Audio;

/// <summary>
/// A sound made in code: mono float PCM samples in [-1, 1] at a sample rate. Clips are shared assets; the
/// sources that play them never change them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>
    /// A sine tone of <paramref name="frequency"/> Hz that fades in and out over a few milliseconds, so
    /// it starts and ends without a click.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = 22050)
    {
        if (seconds < 0f || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be a finite number of seconds, zero or more.");
        int count = (int)FloatMath.Round(seconds * sampleRate);
        var samples = new float[count];
        int fade = Math.Max(1, Math.Min(count / 2, sampleRate / 200));
        for (int i = 0; i < count; i++)
        {
            float envelope = Math.Min(1f, Math.Min(i, count - 1 - i) / (float)fade);
            samples[i] = amplitude * envelope * FloatMath.Sin(2f * FloatMath.PI * frequency * i / sampleRate);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Mixes notes and noise bursts into a sample buffer. Every sound written has an envelope that starts
/// and ends at zero, so nothing clicks. In a looping buffer whatever runs past the end continues from
/// the start, so a note held over the seam joins up.
/// </summary>
public sealed class ClipWriter
{
    private readonly float[] _samples;
    private uint _noiseState;

    public ClipWriter(double seconds, int sampleRate = 44100, bool loops = false, uint noiseSeed = 0x9E3779B9u)
    {
        SampleRate = sampleRate;
        Loops = loops;
        _samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _noiseState = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int SampleRate { get; }
    public bool Loops { get; }
    public int Length => _samples.Length;

    /// <summary>
    /// A note from <paramref name="start"/> lasting <paramref name="duration"/> seconds, gliding from one
    /// frequency to another (exponentially, as the ear hears pitch). It rises over <paramref name="attack"/>,
    /// decays with time constant <paramref name="decay"/> (infinity holds), and fades out over the last
    /// <paramref name="release"/> seconds.
    /// </summary>
    public void Tone(double start, double duration, double fromHz, double toHz, float amplitude, Waveform wave,
        double attack = 0.005, double decay = double.PositiveInfinity, double release = 0.03, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = (int)Math.Round(start * SampleRate), count = (int)Math.Round(duration * SampleRate);
        double phase = 0, ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double hz = fromHz * Math.Pow(ratio, t / duration);
            if (vibratoDepth > 0)
                hz *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            Add(first + i, (float)(Oscillate(wave, phase) * Envelope(t, duration, attack, decay, release)) * amplitude);
        }
    }

    /// <summary>A burst of noise, smoothed by a one-pole low-pass (0 = dull rumble, 1 = bright hiss).</summary>
    public void Noise(double start, double duration, float amplitude, double brightness,
        double attack = 0.002, double decay = double.PositiveInfinity, double release = 0.02, bool highPass = false)
    {
        int first = (int)Math.Round(start * SampleRate), count = (int)Math.Round(duration * SampleRate);
        double smooth = 0, k = Math.Clamp(brightness, 0.001, 1);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double white = NextNoise();
            smooth += (white - smooth) * k;
            double v = highPass ? white - smooth : smooth;
            Add(first + i, (float)(v * Envelope(t, duration, attack, decay, release)) * amplitude);
        }
    }

    /// <summary>The finished clip, scaled down if any sample would exceed <paramref name="peak"/>.</summary>
    public SynthClip Build(string name, float peak = 0.85f)
    {
        float max = 0f;
        foreach (float s in _samples)
            max = Math.Max(max, Math.Abs(s));
        var result = (float[])_samples.Clone();
        if (max > peak)
            for (int i = 0; i < result.Length; i++)
                result[i] *= peak / max;
        return new SynthClip(name, result, SampleRate, Loops);
    }

    private void Add(int index, float value)
    {
        if (Loops)
            index = ((index % _samples.Length) + _samples.Length) % _samples.Length;
        else if ((uint)index >= (uint)_samples.Length)
            return;
        _samples[index] += value;
    }

    private static double Envelope(double t, double duration, double attack, double decay, double release)
    {
        double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        rise = rise * rise * (3 - 2 * rise);
        double body = double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-t / decay);
        double left = duration - t;
        double fall = release > 0 && left < release ? 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(0, left) / release) : 1;
        return rise * body * fall;
    }

    private static double Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.SoftSquare => Math.Tanh(3 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(3),
        _ => SoftSaw(phase),
    };

    /// <summary>The first four harmonics of a sawtooth: its brightness without the aliasing buzz.</summary>
    private static double SoftSaw(double phase)
    {
        double x = 2 * Math.PI * phase, sum = 0;
        for (int k = 1; k <= 4; k++)
            sum += Math.Sin(k * x) / k;
        return sum / 1.3;
    }

    private double NextNoise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (double)uint.MaxValue * 2 - 1;
    }
}

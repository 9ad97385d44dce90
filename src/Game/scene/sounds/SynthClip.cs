/// <summary>A synthesised sound: mono float samples in [-1, 1] at a sample rate; a looping clip joins its end to its start.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, bool Loops = false)
{
    public float Seconds => Samples.Length / (float)SampleRate;
}

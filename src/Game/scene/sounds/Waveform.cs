/// <summary>The oscillator shapes of the synthesiser, all soft-edged so they stay pleasant at high pitch.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    SoftSquare,
    SoftSaw,
}

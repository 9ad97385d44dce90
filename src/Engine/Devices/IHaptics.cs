namespace Glossmere.Engine.Devices;

public interface IHaptics
{
    /// <summary>The global switch; while it is off every request is ignored.</summary>
    bool Enabled { get; set; }

    void Play(HapticRequest request);
}

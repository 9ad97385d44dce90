namespace Glossmere.Engine.Devices;

/// <summary>
/// Haptics of a machine without a motor: the requests made while the switch is on are recorded with their
/// frame, so a test or a log can see what would have been felt.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    private readonly World _world;
    private readonly List<PlayedHaptic> _played = new();

    public LocalHaptics(World world) => _world = world;

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<PlayedHaptic> Played => _played;

    public void Play(HapticRequest request)
    {
        if (Enabled)
            _played.Add(new PlayedHaptic(_world.Time.FrameCount, request));
    }
}

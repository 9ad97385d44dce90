/// <summary>
/// How the built-in player's chase of one patch of dirt goes: it has stalled when the sponge chasing the
/// patch stands on it without the dirt going, or gets no nearer to it for a while. The team keeps its shape
/// at the edges of the facade, so the nearest sponge may never reach a corner that another could.
/// </summary>
public sealed class SpotPursuit
{
    /// <summary>Within this distance the sponge stands on the patch.</summary>
    public const float ReachedDistance = 0.3f;

    /// <summary>Getting nearer by less than this does not count as getting anywhere.</summary>
    public const float Progress = 0.05f;

    private float _closest = float.PositiveInfinity;

    /// <summary>Seconds without getting anywhere.</summary>
    public float Stalled { get; private set; }

    /// <summary>A new patch: forget the last one.</summary>
    public void Restart()
    {
        _closest = float.PositiveInfinity;
        Stalled = 0f;
    }

    /// <summary>One frame of the chase, <paramref name="gap"/> away from the patch; true when standing on it.</summary>
    public bool Step(float gap, float frameTime)
    {
        bool reached = gap < ReachedDistance;
        if (reached || gap > _closest - Progress)
        {
            Stalled += frameTime;
        }
        else
        {
            Stalled = 0f;
            _closest = gap;
        }
        return reached;
    }
}

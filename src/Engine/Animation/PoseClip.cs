using System.Numerics;

namespace Glossmere.Engine.Animation;

/// <summary>
/// One key of a pose clip: at <see cref="Time"/> seconds the named joints stand at these Euler angles (degrees,
/// relative to their rest rotation), and the model root is lifted by <see cref="Lift"/> along its own y.
/// </summary>
public sealed record PoseKey(float Time, IReadOnlyDictionary<string, Vector3> Joints, float Lift = 0f);

/// <summary>
/// A short animation of a jointed model: keys in time order, played once or looped. A clip that is not looped
/// holds its last key, or hands over to the clip named by <see cref="Then"/> when it ends.
/// </summary>
public sealed class PoseClip
{
    public PoseClip(string name, float duration, bool loops, IReadOnlyList<PoseKey> keys, string? then = null)
    {
        if (!(duration > 0f))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive time.");
        if (keys.Count == 0)
            throw new ArgumentException("A clip needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException("Keys must be in time order.", nameof(keys));
        Name = name;
        Duration = duration;
        Loops = loops;
        Keys = keys;
        Then = then;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loops { get; }
    public IReadOnlyList<PoseKey> Keys { get; }
    public string? Then { get; }

    /// <summary>The two keys around <paramref name="time"/> and how far between them it lies (0 to 1).</summary>
    internal (PoseKey From, PoseKey To, float Fraction) Sample(float time)
    {
        if (time <= Keys[0].Time)
            return (Keys[0], Keys[0], 0f);
        for (int i = 1; i < Keys.Count; i++)
        {
            if (time <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                float span = b.Time - a.Time;
                return (a, b, span > 0f ? (time - a.Time) / span : 1f);
            }
        }
        var last = Keys[^1];
        if (!Loops)
            return (last, last, 0f);
        // A looped clip blends from its last key back to its first over the rest of its duration.
        float rest = Duration - last.Time;
        return (last, Keys[0], rest > 0f ? Math.Clamp((time - last.Time) / rest, 0f, 1f) : 1f);
    }
}

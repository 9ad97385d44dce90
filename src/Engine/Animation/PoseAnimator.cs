using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Animation;

/// <summary>
/// Plays pose clips on a jointed model: the joints are the descendants of its object named in the clips' keys.
/// Game code asks for a clip by a named trigger; a trigger with no clip is ignored (it is still counted in
/// <see cref="TriggerCount"/>). Each frame the current clip advances by the frame time and the joints take
/// its pose, blended over <see cref="BlendTime"/> from the pose they had when the clip began.
/// </summary>
public sealed class PoseAnimator : Component
{
    private readonly Dictionary<string, Transform?> _joints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Quaternion> _blendFrom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerCounts = new(StringComparer.Ordinal);
    private Vector3 _restPosition;
    private bool _restTaken;
    private float _blendFromLift;
    private float _lift;

    /// <summary>The clips by trigger name.</summary>
    public Dictionary<string, PoseClip> Clips { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The clip played from the start, if any.</summary>
    public string? StartClip { get; set; }

    /// <summary>Seconds over which a new clip blends in from the previous pose.</summary>
    public float BlendTime { get; set; } = 0.12f;

    /// <summary>The trigger name of the clip now playing, or null.</summary>
    public string? CurrentClip { get; private set; }

    /// <summary>Seconds since the current clip began.</summary>
    public float ClipTime { get; private set; }

    /// <summary>The last trigger asked for, whether or not a clip answered it.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>How many times <paramref name="trigger"/> has been asked for.</summary>
    public int TriggerCount(string trigger) => _triggerCounts.GetValueOrDefault(trigger);

    /// <summary>Starts the clip of <paramref name="trigger"/> from its beginning.</summary>
    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        _triggerCounts[trigger] = TriggerCount(trigger) + 1;
        if (Clips.ContainsKey(trigger))
            Play(trigger);
    }

    protected internal override void OnCopied(CopyMap map)
    {
        _joints.Clear();
        _blendFrom.Clear();
        _triggerCounts.Clear();
        _restTaken = false;
    }

    protected internal override void OnStarted()
    {
        if (CurrentClip is null && StartClip is not null && Clips.ContainsKey(StartClip))
            Play(StartClip);
    }

    protected internal override void OnFrame()
    {
        if (CurrentClip is null || !Clips.TryGetValue(CurrentClip, out var clip))
            return;
        ClipTime += Time.FrameTime;
        if (ClipTime >= clip.Duration)
        {
            if (clip.Loops)
                ClipTime %= clip.Duration;
            else if (clip.Then is { } next && Clips.ContainsKey(next))
            {
                Play(next);
                clip = Clips[next];
            }
            else
                ClipTime = clip.Duration;
        }
        Apply(clip);
    }

    private void Play(string trigger)
    {
        TakeRest();
        _blendFrom.Clear();
        foreach (var (name, joint) in _joints)
            if (joint is not null)
                _blendFrom[name] = joint.LocalRotation;
        _blendFromLift = _lift;
        CurrentClip = trigger;
        ClipTime = 0f;
    }

    private void Apply(PoseClip clip)
    {
        TakeRest();
        var (from, to, f) = clip.Sample(ClipTime);
        float blend = BlendTime > 0f ? Math.Clamp(ClipTime / BlendTime, 0f, 1f) : 1f;
        foreach (var name in JointNames(from, to))
        {
            var joint = Joint(name);
            if (joint is null)
                continue;
            var a = RotationMath.FromEuler(from.Joints.GetValueOrDefault(name));
            var b = RotationMath.FromEuler(to.Joints.GetValueOrDefault(name));
            var pose = Quaternion.Slerp(a, b, f);
            if (blend < 1f && _blendFrom.TryGetValue(name, out var start))
                pose = Quaternion.Slerp(start, pose, blend);
            joint.LocalRotation = pose;
        }
        float lift = from.Lift + (to.Lift - from.Lift) * f;
        if (blend < 1f)
            lift = _blendFromLift + (lift - _blendFromLift) * blend;
        _lift = lift;
        Transform.LocalPosition = _restPosition + new Vector3(0f, lift, 0f);
    }

    private static IEnumerable<string> JointNames(PoseKey a, PoseKey b)
    {
        foreach (var name in a.Joints.Keys)
            yield return name;
        foreach (var name in b.Joints.Keys)
            if (!a.Joints.ContainsKey(name))
                yield return name;
    }

    private void TakeRest()
    {
        if (_restTaken)
            return;
        _restTaken = true;
        _restPosition = Transform.LocalPosition;
        foreach (var clip in Clips.Values)
            foreach (var key in clip.Keys)
                foreach (var name in key.Joints.Keys)
                    Joint(name);
    }

    private Transform? Joint(string name)
    {
        if (_joints.TryGetValue(name, out var joint))
            return joint;
        joint = FindDescendant(Transform, name);
        _joints[name] = joint;
        return joint;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Owner.Name == name)
                return child;
            if (FindDescendant(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }
}

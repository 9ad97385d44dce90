/*
 * Eases an object after a target, closing a fraction of the remaining gap per step rather than
 * moving at constant speed. Start-up records the object's own pose and can measure the offset from
 * where the two stand. After that, one of the three update hooks runs Follow, which turns the
 * object first and then moves it by the world or the local path. Both paths build a wanted point
 * and leave the step length to StepTowards.
 */
using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Moves (and turns) its object towards a target plus an offset, per axis, in one jump or at a rate, with an
/// optional dead band and leash, in the step <see cref="UpdateMode"/> names. Every step can be overridden.
/// </summary>
public class Follower : Component
{
    public enum FollowType
    {
        World = 1,
        Local = 2,
    }

    public enum Modes
    {
        PerFrame = 0,
        PerPhysicsStep = 1,
        PerLateFrame = 2,
    }

    public bool FollowPosition = true;
    public bool FollowRotation = true;
    public Transform? Target;
    /// <summary>
    /// The enum has no member for 0, and Follow sends everything except World down the local path,
    /// so a Type left unset follows locally.
    /// </summary>
    public FollowType Type;
    public Vector3 Offset;
    public bool AddInitialDistanceXToXOffset;
    public bool AddInitialDistanceYToYOffset;
    public bool AddInitialDistanceZToZOffset;
    public bool InterpolatePosition = true;
    public bool InterpolateRotation = true;
    public float FollowPositionSpeed = 10f;
    public float FollowRotationSpeed = 10f;
    public Modes UpdateMode = Modes.PerFrame;
    public bool FollowPositionX = true;
    public bool FollowPositionY = true;
    public bool FollowPositionZ = true;
    public bool UseMinimumDistanceBeforeFollow;
    public float MinimumDistanceBeforeFollow = 1f;
    public bool UseMaximumDistance;
    public float MaximumDistance = 1f;
    protected Vector3 _newTargetPosition;
    protected Vector3 _initialPosition;
    protected Vector3 _initialLocalPosition;
    protected Vector3 _lastTargetPosition;
    protected Vector3 _direction;
    protected Quaternion _newTargetRotation;
    protected Quaternion _initialRotation;

    protected override void OnStarted() => Initialization();

    public virtual void Initialization()
    {
        SetInitialPosition();
        SetOffset();
    }

    /// <summary>
    /// Halts movement only; rotation keeps following until FollowRotation is cleared.
    /// </summary>
    public virtual void StopFollowing() => FollowPosition = false;

    /// <summary>
    /// Records the pose again, so in world mode a switched-off axis holds the place where following
    /// resumed. Offset is not measured again.
    /// </summary>
    public virtual void StartFollowing()
    {
        FollowPosition = true;
        SetInitialPosition();
    }

    protected virtual void SetInitialPosition()
    {
        _initialLocalPosition = Transform.LocalPosition;
        _initialPosition = Transform.Position;
        _initialRotation = Transform.Rotation;
        _lastTargetPosition = Transform.Position;
    }

    protected virtual void SetOffset()
    {
        // Without a target at start-up Offset keeps its set value; a target assigned later is
        // measured only if Initialization runs again.
        if (Target is null)
            return;
        var own = Transform.Position;
        var target = Target.Position;
        // Replaces the set X rather than adding to it: own 5 and target 2 give 3.
        if (AddInitialDistanceXToXOffset)
            Offset.X = own.X - target.X;
        if (AddInitialDistanceYToYOffset)
            Offset.Y = own.Y - target.Y;
        if (AddInitialDistanceZToZOffset)
            Offset.Z = own.Z - target.Z;
        else
            Offset.Z -= 0.8f;
    }

    protected override void OnFrame()
    {
        if (UpdateMode == Modes.PerFrame && Target is not null)
            Follow();
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateMode == Modes.PerPhysicsStep)
            Follow();
    }

    protected override void OnLateFrame()
    {
        if (UpdateMode == Modes.PerLateFrame)
            Follow();
    }

    private void Follow()
    {
        // Turning comes first, so a local step runs along the axes as just turned.
        FollowTargetRotation();
        if (Type == FollowType.World)
            FollowTargetPosition();
        else
            FollowLocalTargetPosition();
    }

    protected virtual void FollowTargetPosition()
    {
        if (Target is null || !FollowPosition)
            return;
        var n = Target.Position + Offset;
        // A switched-off axis aims at its recorded value, so an object pushed off it is drawn
        // back.
        if (!FollowPositionX)
            n.X = _initialPosition.X;
        if (!FollowPositionY)
            n.Y = _initialPosition.Y;
        if (!FollowPositionZ)
            n.Z = _initialPosition.Z;
        _newTargetPosition = n;
        Transform.Position += StepTowards(n, Transform.Position);
    }

    protected virtual void FollowLocalTargetPosition()
    {
        if (Target is null || !FollowPosition)
            return;
        var local = Transform.LocalPosition;
        var n = Target.Position + Offset;
        // Here a switched-off axis aims at its current value, so its gap is zero and nothing pulls
        // it back.
        if (!FollowPositionX)
            n.X = local.X;
        if (!FollowPositionY)
            n.Y = local.Y;
        if (!FollowPositionZ)
            n.Z = local.Z;
        _newTargetPosition = n;
        Transform.Translate(StepTowards(n, local), Axes.Own);
    }

    /// <summary>The move from <paramref name="p"/> towards <paramref name="n"/> this step, with the rate, dead band and leash.</summary>
    private Vector3 StepTowards(Vector3 n, Vector3 p)
    {
        var gap = n - p;
        float d = gap.Length();
        // The threshold avoids dividing by a zero length when the object has arrived.
        _direction = d > 0.00001f ? gap / d : Vector3.Zero;
        float s = d;
        // The clamp prevents overshoot on long frames. With a gap of 10, rate 10 and a 0.02 s
        // frame, the step is 2.
        if (InterpolatePosition)
            s = d * Math.Clamp(Time.FrameTime * FollowPositionSpeed, 0f, 1f);
        // Tests the gap that would remain after the step, not the present one.
        if (UseMinimumDistanceBeforeFollow && d - s < MinimumDistanceBeforeFollow)
            s = 0f;
        // Runs last, so the leash overrides the dead band: gap 10 with maximum 1 gives a step of
        // 9.
        if (UseMaximumDistance && d - s >= MaximumDistance)
            s = d - MaximumDistance;
        return _direction * s;
    }

    protected virtual void FollowTargetRotation()
    {
        if (Target is null || !FollowRotation)
            return;
        _newTargetRotation = Target.Rotation;
        // Lerp takes the shorter arc and returns a normalised rotation.
        Transform.Rotation = InterpolateRotation
            ? Quaternion.Lerp(Transform.Rotation, _newTargetRotation, Math.Clamp(Time.FrameTime * FollowRotationSpeed, 0f, 1f))
            : _newTargetRotation;
    }
}

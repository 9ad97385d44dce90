using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Hosting;

/// <summary>
/// One frame of the world, always in this order:
/// <list type="number">
/// <item>input sampled;</item>
/// <item>physics: for each fixed step due, the physics-step hooks, then body integration and the trigger and
/// collision notifications;</item>
/// <item>start hooks of components that have not started;</item>
/// <item>per-frame hooks;</item>
/// <item>work handed back to the main thread (<see cref="World.MainThread"/>), then timed sequences resumed
/// (waits for frames, seconds and conditions) and delayed calls;</item>
/// <item>tweens advanced (their completion callbacks run here);</item>
/// <item>late per-frame hooks;</item>
/// <item>camera rig;</item>
/// <item>render (the drawing the world was made with, <see cref="WorldOptions.Render"/>, if any);</item>
/// <item>sequences waiting for the end of the frame;</item>
/// <item>deferred destruction.</item>
/// </list>
/// The step hooks (physics, per-frame, late) run only for components whose start hook has run, so a component
/// that joins the scene between frames gets its start hook before any step hook.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Physics steps per frame at most, so a long stall does not snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly World _world;
    private readonly List<Component> _snapshot = new();
    private readonly Action _physicsStep;
    private readonly Action _tweens;
    private readonly Action _cameraRig;
    private readonly Action _flushDestroyQueue;
    private readonly Action? _render;
    private double _physicsDebt;

    internal FrameLoop(World world, Action? render)
    {
        _world = world;
        _render = render;
        _physicsStep = () => _world.Physics.Step(_world.Time.FixedStep);
        _tweens = () => _world.Tweens.Advance(_world.Time.FrameTime);
        _cameraRig = () => _world.CameraRig.Update(_world.Time.FrameTime);
        _flushDestroyQueue = _world.Scene.FlushDestroyQueue;
    }

    /// <summary>
    /// When false, an exception thrown by a hook is written to the error log and the frame goes on;
    /// when true (the default, for tests) it propagates.
    /// </summary>
    public bool RethrowHookExceptions { get; set; } = true;

    /// <summary>Told as each phase of a frame begins (the physics phase once per frame, even with no step due).</summary>
    public Action<FramePhase>? PhaseStarting { get; set; }

    /// <summary>Runs one frame that advances real time by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        var time = _world.Time;
        Enter(FramePhase.Input);
        _world.Input.Sample();
        time.BeginFrame(seconds);

        Enter(FramePhase.Physics);
        _physicsDebt += time.ScaledFrameTime;
        int steps = 0;
        while (_physicsDebt + 1e-9 >= time.FixedStep && time.FixedStep > 0 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsDebt -= time.FixedStep;
            steps++;
            time.InPhysicsStep = true;
            try
            {
                ForEachActive(_world.Scene.Steps.PhysicsStep, static c => c.OnPhysicsStep());
                Guard(_physicsStep);
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
        if (steps == MaxPhysicsStepsPerFrame)
            _physicsDebt = 0;

        Enter(FramePhase.Start);
        StartNewComponents();

        Enter(FramePhase.Frame);
        ForEachActive(_world.Scene.Steps.Frame, static c => c.OnFrame());
        Enter(FramePhase.Sequences);
        _world.MainThread.Drain(Guard);
        _world.Sequences.ResumeFrameWaits();
        Enter(FramePhase.Tweens);
        Guard(_tweens);
        Enter(FramePhase.LateFrame);
        ForEachActive(_world.Scene.Steps.LateFrame, static c => c.OnLateFrame());
        Enter(FramePhase.CameraRig);
        Guard(_cameraRig);
        Enter(FramePhase.Render);
        if (_render is { } render)
            Guard(render);
        Enter(FramePhase.EndOfFrame);
        _world.Sequences.ResumeEndOfFrameWaits();
        Enter(FramePhase.Destruction);
        Guard(_flushDestroyQueue);
    }

    private void Enter(FramePhase phase) => PhaseStarting?.Invoke(phase);

    internal void NotifyAppPaused(bool paused) => ForEachLive(c => c.OnAppPaused(paused));

    internal void NotifyAppQuitting()
    {
        ForEachLive(static c => c.OnAppQuitting());
        Guard(_world.Settings.Flush);
    }

    /// <summary>
    /// Runs the start hook of every enabled component that has not started, in join order. Components that
    /// join the scene during this phase start in the next frame.
    /// </summary>
    private void StartNewComponents()
    {
        var unstarted = _world.Scene.Steps.Unstarted;
        var walk = unstarted.StartWalk(_world.Scene.NextJoinOrder);
        while (unstarted.Next(ref walk) is { } c)
        {
            if (c.Started || !c.IsActiveAndEnabled || !c.Created)
                continue;
            c.Started = true;
            unstarted.Remove(c);
            Guard(static c => c.OnStarted(), c);
        }
    }

    /// <summary>
    /// Runs a step hook on every started, enabled and active component whose type has that hook, in join
    /// order: no step hook runs before the start hook. A component enabled during the walk is visited if it
    /// joined the scene before the walk began and after the component being visited; one that joins during
    /// the walk waits for the next.
    /// </summary>
    private void ForEachActive(JoinOrderedList components, Action<Component> hook)
    {
        var walk = components.StartWalk(_world.Scene.NextJoinOrder);
        while (components.Next(ref walk) is { } c)
            if (c.IsActiveAndEnabled && c.Started)
                Guard(hook, c);
    }

    private void ForEachLive(Action<Component> hook)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_world.Scene.LiveComponents);
        foreach (var c in _snapshot)
            if (!c.IsDestroyed && c.Created)
                Guard(hook, c);
    }

    internal void Guard(Action<Component> hook, Component c)
    {
        if (RethrowHookExceptions)
        {
            hook(c);
            return;
        }
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            _world.Log.Error($"{c.GetType().Name} on \"{c.Owner?.Name}\": {e}");
        }
    }

    private void Guard(Action action)
    {
        if (RethrowHookExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            _world.Log.Error(e.ToString());
        }
    }
}

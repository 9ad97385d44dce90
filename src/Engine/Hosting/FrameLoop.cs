using Glossmere.Engine.Scene;

namespace Glossmere.Engine;

/// <summary>
/// One frame of the world, always in this order:
/// <list type="number">
/// <item>input sampled;</item>
/// <item>physics: for each fixed step due, the physics-step hooks, then body integration and the trigger and
/// collision notifications;</item>
/// <item>start hooks of components that have not started;</item>
/// <item>per-frame hooks;</item>
/// <item>timed sequences resumed (waits for frames, seconds and conditions) and delayed calls;</item>
/// <item>tweens advanced (their completion callbacks run here);</item>
/// <item>late per-frame hooks;</item>
/// <item>camera rig;</item>
/// <item>render (the host's callback, if any);</item>
/// <item>sequences waiting for the end of the frame;</item>
/// <item>deferred destruction.</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Physics steps per frame at most, so a long stall does not snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly World _world;
    private readonly List<Component> _snapshot = new();
    private double _physicsDebt;

    internal FrameLoop(World world) => _world = world;

    /// <summary>
    /// When false, an exception thrown by a hook is written to the error log and the frame goes on;
    /// when true (the default, for tests) it propagates.
    /// </summary>
    public bool RethrowHookExceptions { get; set; } = true;

    /// <summary>Called between the camera rig and the end-of-frame phase.</summary>
    public Action? Render { get; set; }

    /// <summary>Runs one frame that advances real time by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        var time = _world.Time;
        _world.Input.Sample();
        time.BeginFrame(seconds);

        _physicsDebt += time.ScaledFrameTime;
        int steps = 0;
        while (_physicsDebt + 1e-9 >= time.FixedStep && time.FixedStep > 0 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsDebt -= time.FixedStep;
            steps++;
            time.InPhysicsStep = true;
            try
            {
                ForEachActive(static c => c.OnPhysicsStep());
                Guard(() => _world.Physics.Step(time.FixedStep));
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
        if (steps == MaxPhysicsStepsPerFrame)
            _physicsDebt = 0;

        TakeSnapshot();
        foreach (var c in _snapshot)
        {
            if (!c.Started && c.IsActiveAndEnabled && c.Created)
            {
                c.Started = true;
                Guard(c.OnStarted);
            }
        }

        ForEachActive(static c => c.OnFrame(), requireStarted: true);
        Guard(_world.Sequences.ResumeFrameWaits);
        Guard(() => _world.Tweens.Advance(time.FrameTime));
        ForEachActive(static c => c.OnLateFrame(), requireStarted: true);
        Guard(() => _world.CameraRig.Update(time.FrameTime));
        if (Render is { } render)
            Guard(render);
        Guard(_world.Sequences.ResumeEndOfFrameWaits);
        Guard(_world.Scene.FlushDestroyQueue);
    }

    internal void NotifyAppPaused(bool paused) => ForEachLive(c => c.OnAppPaused(paused));

    internal void NotifyAppQuitting()
    {
        ForEachLive(static c => c.OnAppQuitting());
        Guard(_world.Settings.Flush);
    }

    private void TakeSnapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_world.Scene.LiveComponents);
    }

    private void ForEachActive(Action<Component> hook, bool requireStarted = false)
    {
        TakeSnapshot();
        foreach (var c in _snapshot)
        {
            if (!c.IsActiveAndEnabled || (requireStarted && !c.Started))
                continue;
            Guard(hook, c);
        }
    }

    private void ForEachLive(Action<Component> hook)
    {
        TakeSnapshot();
        foreach (var c in _snapshot)
            if (!c.IsDestroyed && c.Created)
                Guard(hook, c);
    }

    private void Guard(Action<Component> hook, Component c)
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

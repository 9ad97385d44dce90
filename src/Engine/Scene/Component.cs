using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Input;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Scene;

/// <summary>
/// A script component: behaviour attached to a scene object. The frame loop calls its hooks in this order
/// over a component's life:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component first becomes live and active (added to a live active
/// object, or its object is copied into the scene or first activated), before its first enable;</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled and active in the hierarchy, <see cref="OnDisabled"/>
/// each time that ends;</item>
/// <item><see cref="OnStarted"/> once, in the start phase of the first frame in which it is live and enabled;</item>
/// <item>each frame, once started and while enabled and active: <see cref="OnPhysicsStep"/> for every fixed
/// physics step (with the contact hooks), then <see cref="OnFrame"/>, then <see cref="OnLateFrame"/>;</item>
/// <item><see cref="OnDestroyed"/> when its object is destroyed (after a last <see cref="OnDisabled"/>), if it
/// was ever created.</item>
/// </list>
/// <see cref="OnAppPaused"/> and <see cref="OnAppQuitting"/> reach every live component.
/// The timed sequences and delayed calls a component starts stop when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The world of the owner's scene; the current world while the owner is detached.</summary>
    public World World => Owner?.World ?? Engine.World.Current;

    protected TimeState Time => World.Time;
    protected InputState Input => World.Input;
    protected Log Log => World.Log;

    /// <summary>The component's own enable flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Owner?.World is { } world)
                world.Scene.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and the owner is live and active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is { World: not null } o && o.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Not destroyed and attached to an object that is not destroyed.</summary>
    public bool IsAlive => !IsDestroyed && Owner is { IsDestroyed: false };

    internal bool Created { get; set; }
    internal bool EnableHookActive { get; set; }
    internal bool Started { get; set; }

    /// <summary>When the component joined the scene: the frame loop runs components in this order.</summary>
    internal long JoinOrder { get; set; }

    /// <summary>Which step hooks this component's type overrides; worked out when it is first enabled.</summary>
    internal StepHooks StepHooks { get; set; } = StepHooks.Unknown;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPaused(bool paused) { }
    protected internal virtual void OnAppQuitting() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerLeft(Collider other) { }
    protected internal virtual void OnCollisionStarted(Collider other) { }
    protected internal virtual void OnCollisionEnded(Collider other) { }

    /// <summary>
    /// Called on the copy after a scene object tree has been copied, with the map from original objects and
    /// components to their copies. Fields have been copied and references into the copied tree remapped;
    /// override to copy what must not be shared (for example a material instance).
    /// </summary>
    protected internal virtual void OnCopied(CopyMap map) { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait and resumes
    /// from the frame loop; it stops when the owner is deactivated or destroyed. An inactive owner starts nothing.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait?> steps) => World.Sequences.Start(this, steps);

    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public SequenceHandle CallLater(Action action, float seconds) => World.Sequences.Start(this, Delayed(action, seconds));

    /// <summary>Cancels every timed sequence and delayed call of this component.</summary>
    public void CancelAllLater() => World.Sequences.StopAll(this);

    private static IEnumerator<Wait?> Delayed(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetLifecycleForCopy(SceneObject owner)
    {
        Owner = owner;
        Created = false;
        EnableHookActive = false;
        Started = false;
        IsDestroyed = false;
    }
}

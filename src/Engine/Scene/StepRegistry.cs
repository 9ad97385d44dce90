using System.Reflection;

namespace Glossmere.Engine.Scene;

/// <summary>
/// The components the frame loop has work for, kept up to date as components are enabled and disabled, so
/// that a frame costs what the running components cost and not what the whole scene holds: one list per step
/// hook of the enabled components whose type overrides it, and the enabled components not yet started.
/// Each list keeps the order in which its components joined the scene.
/// </summary>
internal sealed class StepRegistry
{
    private readonly Dictionary<Type, StepHooks> _hooksOfType = new();

    public JoinOrderedList PhysicsStep { get; } = new();
    public JoinOrderedList Frame { get; } = new();
    public JoinOrderedList LateFrame { get; } = new();

    /// <summary>Enabled components whose start hook has not run.</summary>
    public JoinOrderedList Unstarted { get; } = new();

    /// <summary>The component's enable hook is about to run: from now on the frame loop visits it.</summary>
    public void Enabled(Component c)
    {
        var hooks = HooksOf(c);
        if ((hooks & StepHooks.PhysicsStep) != 0)
            PhysicsStep.Add(c);
        if ((hooks & StepHooks.Frame) != 0)
            Frame.Add(c);
        if ((hooks & StepHooks.LateFrame) != 0)
            LateFrame.Add(c);
        if (!c.Started)
            Unstarted.Add(c);
    }

    /// <summary>The component was disabled, deactivated or destroyed.</summary>
    public void Disabled(Component c)
    {
        var hooks = HooksOf(c);
        if ((hooks & StepHooks.PhysicsStep) != 0)
            PhysicsStep.Remove(c);
        if ((hooks & StepHooks.Frame) != 0)
            Frame.Remove(c);
        if ((hooks & StepHooks.LateFrame) != 0)
            LateFrame.Remove(c);
        Unstarted.Remove(c);
    }

    private StepHooks HooksOf(Component c)
    {
        if (c.StepHooks != StepHooks.Unknown)
            return c.StepHooks;
        var type = c.GetType();
        if (!_hooksOfType.TryGetValue(type, out var hooks))
        {
            hooks = StepHooks.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep)))
                hooks |= StepHooks.PhysicsStep;
            if (Overrides(type, nameof(Component.OnFrame)))
                hooks |= StepHooks.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame)))
                hooks |= StepHooks.LateFrame;
            _hooksOfType.Add(type, hooks);
        }
        c.StepHooks = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}

/// <summary>
/// Components sorted by the order in which they joined the scene, without duplicates. <see cref="Version"/>
/// moves on every change, so a walk over the list finds its place again after the list changed under it.
/// </summary>
internal sealed class JoinOrderedList
{
    private readonly List<Component> _items = new();

    public int Count => _items.Count;
    public int Version { get; private set; }
    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        int i = FirstAfter(c.JoinOrder - 1);
        if (i < _items.Count && ReferenceEquals(_items[i], c))
            return;
        _items.Insert(i, c);
        Version++;
    }

    public void Remove(Component c)
    {
        int i = FirstAfter(c.JoinOrder - 1);
        if (i >= _items.Count || !ReferenceEquals(_items[i], c))
            return;
        _items.RemoveAt(i);
        Version++;
    }

    /// <summary>A walk over the list in join order that keeps its place while the list changes under it.</summary>
    public struct Walk
    {
        internal long JoinedBefore, Last;
        internal int Index, Version;
    }

    /// <summary>Starts a walk over the components that joined the scene before <paramref name="joinedBefore"/>.</summary>
    public Walk StartWalk(long joinedBefore) => new() { JoinedBefore = joinedBefore, Version = Version };

    /// <summary>
    /// The next component of the walk: the first one in the list now that joined after the last one visited
    /// (so one enabled during the walk further on is met, one disabled is not), or null at the end.
    /// </summary>
    public Component? Next(ref Walk walk)
    {
        if (walk.Version != Version)
        {
            walk.Index = FirstAfter(walk.Last);
            walk.Version = Version;
        }
        if (walk.Index >= _items.Count || _items[walk.Index].JoinOrder >= walk.JoinedBefore)
            return null;
        var c = _items[walk.Index++];
        walk.Last = c.JoinOrder;
        return c;
    }

    /// <summary>The index of the first component that joined after <paramref name="joinOrder"/>.</summary>
    private int FirstAfter(long joinOrder)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].JoinOrder <= joinOrder)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}

/*
 * Records lifecycle hooks as "label.hook" strings, so that a test can compare the order of calls
 * across several components with one list.
 */
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests;

/// <summary>A component that writes each lifecycle hook it receives, with its name, to a shared list.</summary>
public class HookLog : Component
{
    /// <summary>
    /// Replace this with a shared trail in the object initializer, before the component is added;
    /// otherwise its entries go to a trail of its own.
    /// </summary>
    public EventTrail Events = new();
    public string Label = "c";
    /// <summary>
    /// Gates the frame, late-frame and physics entries; the other hooks are logged regardless.
    /// </summary>
    public bool LogSteps;

    protected internal override void OnCreated() => Events.Add($"{Label}.created");
    protected internal override void OnEnabled() => Events.Add($"{Label}.enabled");
    protected internal override void OnDisabled() => Events.Add($"{Label}.disabled");
    protected internal override void OnStarted() => Events.Add($"{Label}.started");
    protected internal override void OnDestroyed() => Events.Add($"{Label}.destroyed");

    protected internal override void OnFrame()
    {
        if (LogSteps)
            Events.Add($"{Label}.frame");
    }

    protected internal override void OnLateFrame()
    {
        if (LogSteps)
            Events.Add($"{Label}.late");
    }

    protected internal override void OnPhysicsStep()
    {
        if (LogSteps)
            Events.Add($"{Label}.physics");
    }
}

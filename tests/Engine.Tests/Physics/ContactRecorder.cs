/*
 * Appends a string per contact hook in order of arrival, with + for a start and - for an end, so a
 * test can compare the whole history of an object, including events that should be missing.
 */
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "kind:other object".</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = new();

    protected internal override void OnTriggerEntered(Collider other) => Events.Add($"trigger+:{other.Owner.Name}");
    protected internal override void OnTriggerLeft(Collider other) => Events.Add($"trigger-:{other.Owner.Name}");
    protected internal override void OnCollisionStarted(Collider other) => Events.Add($"collision+:{other.Owner.Name}");
    protected internal override void OnCollisionEnded(Collider other) => Events.Add($"collision-:{other.Owner.Name}");
}

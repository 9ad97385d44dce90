using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Physics;

/// <summary>A shape that ray casts and overlap tests see. Shapes derive from it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not block.</summary>
    public bool IsTrigger { get; set; }
}

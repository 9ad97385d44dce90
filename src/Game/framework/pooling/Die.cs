using Glossmere.Engine.Scene;

/// <summary>Lets an object remove itself with its children; the pool uses it for emptied containers.</summary>
public sealed class Die : Component
{
    public void Destroy() => Owner.Destroy();
}

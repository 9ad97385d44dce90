using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Pooling;

/// <summary>A volume that sends pooled objects back to their pool when they leave it.</summary>
public sealed class PoolableObjectDestroyer : Component
{
    protected override void OnTriggerLeft(Collider other) => Return(other);

    protected override void OnCollisionEnded(Collider other) => Return(other);

    private static void Return(Collider other) => other.Owner.GetComponent<PoolableObject>()?.Destroy();
}

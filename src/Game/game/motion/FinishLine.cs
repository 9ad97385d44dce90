using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>Marks the top of a climbing course; it hears what enters its trigger volume and does nothing with it.</summary>
public class FinishLine : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
    }
}

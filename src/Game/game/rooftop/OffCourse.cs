using Glossmere.Engine.Scene;

/// <summary>Takes a loose object (a crate pushed over the edge) out of play once it has fallen well below the roofs.</summary>
public class OffCourse : Component
{
    public float Floor = -4f;

    protected override void OnFrame()
    {
        if (Transform.Position.Y < Floor)
            Owner.SetActive(false);
    }
}

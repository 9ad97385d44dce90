using Glossmere.Engine.Scene;

/// <summary>
/// A corner marker's data. A corner is recognised by its object's physics layer ("SurfaceChanger"), not by this
/// component; nothing reads its two values.
/// </summary>
public class SurfaceChanger : Component
{
    public bool Gravity;
    public int NextRotate;
}

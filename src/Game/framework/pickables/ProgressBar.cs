using Glossmere.Engine.Scene;

/// <summary>A tag for scene objects; it has no fields and does nothing.</summary>
public class ProgressBar : Component
{
}

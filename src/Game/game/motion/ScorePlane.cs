using Glossmere.Engine.Scene;

/// <summary>Marks a band of a climbing course worth points; it has no behaviour of its own.</summary>
public class ScorePlane : Component
{
}

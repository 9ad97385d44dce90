namespace Glossmere.Engine.Scene;

/// <summary>The axes a move or a turn is measured in: the world's, or the object's own (its rotation applied).</summary>
public enum Axes
{
    World = 0,
    Own = 1,
}

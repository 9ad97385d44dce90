using Glossmere.Engine.Scene;

/// <summary>A place for a follower of a recorded path; it has no fields and does nothing.</summary>
public class PositionRecordFollower : Component
{
}

/// <summary>The physics layers the scene puts its colliders on; the facade and finish layers are what the probes and painters see.</summary>
public static class SceneLayers
{
    public const string Facade = "Facade";
    public const string FinishObject = "FinishObject";
    public const string Finish = "Finish";
    public const string Grid = "Grid";
    public const string Sponge = "Sponge";
}

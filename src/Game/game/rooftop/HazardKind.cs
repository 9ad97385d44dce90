/// <summary>The things on the rooftop course that end a run.</summary>
public enum HazardKind
{
    Hole,
    Saw,
    Barrel,
}

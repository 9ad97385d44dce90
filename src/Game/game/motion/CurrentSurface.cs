/// <summary>Which side of a box a mover stands on: the ground, or one of the four vertical faces.</summary>
public enum CurrentSurface
{
    OnGround = 0,
    Forward = 1,
    Right = 2,
    Left = 3,
    Back = 4,
}

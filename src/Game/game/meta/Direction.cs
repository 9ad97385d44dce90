/// <summary>A direction a hint shows on the screen; each stands for a unit vector (y up).</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

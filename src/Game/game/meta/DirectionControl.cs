using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Moves a hint image (a hand or an arrow) out from its rest position, its own origin inside its parent, in one
/// direction and back again, then repeats in the next direction, to show the player where to swipe. Linear in
/// game time; each phase ends in the first frame after its progress has passed 1.
/// </summary>
public class DirectionControl : Component
{
    public bool up = true;
    public bool down = true;
    public bool left = true;
    public bool right = true;
    /// <summary>The direction being shown; its scene value is the first one shown.</summary>
    public Direction direction = Direction.Up;
    public bool isRandom;
    /// <summary>Seconds of one move out, and of one move back; greater than 0.</summary>
    public float timeTranslation;
    /// <summary>Length of the move, in the local units of the hint's parent.</summary>
    public float distanceTranslation = 50f;
    public bool movingOut = true;
    /// <summary>Game time at which the current phase started.</summary>
    public float timer;
    /// <summary>Progress of the current phase: elapsed time ÷ <see cref="timeTranslation"/>.</summary>
    public float tmpDeltaTime;
    public Vector2 translationGoal;
    public int index;
    public List<Direction> directions = new();
    public List<Direction> randomDirections = new();

    protected override void OnStarted()
    {
        directions = new List<Direction>();
        if (up)
            directions.Add(Direction.Up);
        if (left)
            directions.Add(Direction.Left);
        if (down)
            directions.Add(Direction.Down);
        if (right)
            directions.Add(Direction.Right);
        index = 0;
        translationGoal = Vector2.Zero;
        DefineDirection();
    }

    protected override void OnFrame()
    {
        if (directions.Count == 0)
            return;
        float now = Time.GameTime;
        if (tmpDeltaTime > 1f)
        {
            if (movingOut)
            {
                movingOut = false;
            }
            else
            {
                ChangeDirection();
                movingOut = true;
            }
            timer = now;
        }
        tmpDeltaTime = (now - timer) / timeTranslation;
        float t = Math.Clamp(tmpDeltaTime, 0f, 1f);
        var goal = translationGoal * distanceTranslation;
        var position = movingOut ? t * goal : goal + t * (Vector2.Zero - goal);
        Transform.LocalPosition = new Vector3(position, 0f);
    }

    /// <summary>The next direction: at random, never the same twice in a row unless it is the only one, or in list order.</summary>
    public void ChangeDirection()
    {
        if (isRandom)
        {
            randomDirections = new List<Direction>(directions);
            randomDirections.Remove(direction);
            if (randomDirections.Count == 0)
                randomDirections.Add(direction);
            direction = randomDirections[World.Random.Range(0, randomDirections.Count)];
        }
        else
        {
            index += 1;
            if (index > directions.Count - 1)
                index = 0;
            direction = directions[index];
        }
        DefineDirection();
    }

    public void DefineDirection() => translationGoal = UnitVector(direction);

    public static Vector2 UnitVector(Direction direction) => direction switch
    {
        Direction.Up => new Vector2(0f, 1f),
        Direction.Down => new Vector2(0f, -1f),
        Direction.Left => new Vector2(-1f, 0f),
        _ => new Vector2(1f, 0f),
    };
}

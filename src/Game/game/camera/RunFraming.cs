using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;

/// <summary>
/// Frames the current facade for the run camera, which follows this component's object at a distance it sets
/// here: the whole width of the wall and a margin beside it stay in view, centred on the wall, and vertically
/// the view follows the camera target (the team) but stops where it would show more than the ground slack
/// below the pavement's top or more than the sky strip above the roof. When the view is too tall for both, the
/// ground wins: the view never shows the underside of the pavement.
/// </summary>
public class RunFraming : Component
{
    /// <summary>The point the run camera looks at: the team, as the camera manager places it.</summary>
    internal Transform _cameraTarget = null!;
    internal VirtualCamera _runCam = null!;
    /// <summary>World units of view beside each side edge of the wall.</summary>
    internal float _sideMargin;
    /// <summary>How far below the pavement's top (the wall's foot) the view may reach.</summary>
    internal float _groundSlack;
    /// <summary>How much sky above the roof the view may show.</summary>
    internal float _skyStrip;
    /// <summary>How far in front of the wall the framed plane lies: the plane the sponges run in.</summary>
    internal float _planeDepth;

    protected override void OnLateFrame() => Frame();

    /// <summary>Places the framing point and the run camera's distance for the current facade and target.</summary>
    public void Frame()
    {
        if (LevelManager.Instance.CurrentBuilding is not { } building)
            return;
        var wall = building.Paintable.WorldBounds;
        var view = ViewFor(wall.Min.X, wall.Max.X, wall.Min.Z - _planeDepth);
        float y = VerticalCentre(_cameraTarget.Position.Y, view.HalfHeight, wall.Min.Y, wall.Max.Y);
        Transform.Position = view.Centre with { Y = y };
        _runCam.Offset = new Vector3(0f, 0f, -view.Distance);
    }

    /// <summary>The view's centre height for a target height: the target, kept between the ground and the roof limits.</summary>
    private float VerticalCentre(float targetY, float halfHeight, float ground, float roof)
    {
        float lowest = ground - _groundSlack + halfHeight;
        float highest = roof + _skyStrip - halfHeight;
        return Math.Max(lowest, Math.Min(targetY, highest));
    }

    /// <summary>The centre, half height and camera distance of a view as wide as the wall and its margins.</summary>
    private (Vector3 Centre, float HalfHeight, float Distance) ViewFor(float xMin, float xMax, float planeZ)
    {
        float halfWidth = (xMax - xMin) / 2f + _sideMargin;
        var screen = World.Screen;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;
        float halfHeight = halfWidth / aspect;
        float distance = halfHeight / FloatMath.Tan(_runCam.FieldOfView * 0.5f * RotationMath.DegToRad);
        return (new Vector3((xMin + xMax) / 2f, 0f, planeZ), halfHeight, distance);
    }
}

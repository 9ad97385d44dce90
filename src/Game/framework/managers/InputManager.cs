using System.Numerics;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// Turns finger drags into two axes in [−1, 1] each frame: the drag since the last frame in which the finger
/// moved, divided by the sensitivity (pixels for full deflection). A finger held still gives 0, and then the
/// keyboard's "Horizontal" and "Vertical" axes answer instead.
/// </summary>
public class InputManager : Singleton<InputManager>
{
    public float TouchX;
    public float TouchY;
    public float SensitivityX = 40f;
    public float SensitivityY = 40f;
    private bool _isPressed;
    private Vector3 _startingPosition;

    protected override void OnFrame()
    {
        TouchX = 0f;
        TouchY = 0f;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerPressed)
        {
            _startingPosition = pointer;
            _isPressed = true;
        }
        if (Input.PointerReleased)
            _isPressed = false;
        else if (_isPressed)
        {
            var d = pointer - _startingPosition;
            if (d.LengthSquared() != 0f)
            {
                TouchX = Math.Clamp(d.X / SensitivityX, -1f, 1f);
                TouchY = Math.Clamp(d.Y / SensitivityY, -1f, 1f);
                _startingPosition = pointer;
            }
        }
        if (TouchX == 0f)
            TouchX = Input.GetAxis("Horizontal");
        if (TouchY == 0f)
            TouchY = Input.GetAxis("Vertical");
    }
}

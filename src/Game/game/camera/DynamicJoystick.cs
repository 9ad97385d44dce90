using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The floating joystick: hidden until a finger goes down, then its ring appears at the touch point and its
/// handle follows the finger inside the ring. It publishes a direction of length 1 (or zero) and never moves
/// anything itself. The ring must be anchored at the canvas's pivot and the handle at the ring's pivot, so
/// that anchored positions, local positions and the finger's offset agree.
/// </summary>
public class DynamicJoystick : Component
{
    /// <summary>The share of the ring's width within which the handle moves.</summary>
    public const float HandleReach = 0.3f;

    /// <summary>The share of the handle's reach round the centre in which a finger gives no strength at all.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>
    /// The power of the response curve past the dead zone: strength grows slowly near the centre, for fine
    /// placing, and reaches 1 at the ring.
    /// </summary>
    public const float CurvePower = 1.8f;

    internal UiRect _joystickBG = null!;
    internal UiRect _joystickHandle = null!;
    internal UiRect _canvas = null!;
    /// <summary>The camera that draws the canvas; empty for a canvas drawn straight onto the screen.</summary>
    internal Camera? _mainCamera;
    /// <summary>Exactly zero or of length 1; x to the right of the screen, y to the top, z always 0.</summary>
    public Vector3 MoveVector;
    public Vector2 anchorPointBG;
    public Vector2 anchorPointJ;

    /// <summary>
    /// How hard the handle is pushed, 0 to 1, for whoever wants speed as well as direction: 0 in the dead zone
    /// round the centre, then along the response curve to 1 at the ring. <see cref="MoveVector"/> keeps its full
    /// length whatever this says. A direction written into <see cref="MoveVector"/> from elsewhere (the keys) while
    /// no finger holds the ring counts as a full push.
    /// </summary>
    public float Strength => MoveVector.LengthSquared() < 1e-10f ? 0f : _fingerStrength ?? 1f;

    /// <summary>The direction scaled by <see cref="Strength"/>: a clean stick vector, zero or up to length 1.</summary>
    public Vector3 Steering => MoveVector * Strength;

    /// <summary>Where the ring shows while the keys or a gamepad steer: the share of the screen's width and height, from the bottom-left.</summary>
    public static readonly Vector2 KeyRingPlace = new(0.5f, 0.22f);

    // The strength of the finger on the ring; null while no finger holds it.
    private float? _fingerStrength;
    // The keys or the stick hold the ring, not a finger.
    private bool _steeredByKeys;
    private ModalPanels? _modals;
    private bool _modalsLooked;

    /// <summary>The response curve: the handle's distance from the centre, as a share of its reach, to a strength.</summary>
    public static float Response(float share)
    {
        if (!(share > DeadZone))
            return 0f;
        float past = Math.Min((share - DeadZone) / (1f - DeadZone), 1f);
        return FloatMath.Pow(past, CurvePower);
    }

    protected override void OnFrame()
    {
        var input = Input;
        // Nothing steers behind a panel (the pause panel of a run).
        if (!_modalsLooked)
        {
            _modals = ModalPanels.Of(World.Scene);
            _modalsLooked = true;
        }
        if (_modals?.AnyOpen == true)
        {
            if (_joystickBG.Owner.ActiveSelf || MoveVector != Vector3.Zero)
                ResetJoystick();
            return;
        }
        if (input.PointerPressed)
        {
            _steeredByKeys = false;
            _joystickBG.Owner.SetActive(true);
            _canvas.ScreenPointToLocal(input.PointerPosition, out anchorPointBG, ScreenRay);
            _joystickBG.AnchoredPosition = anchorPointBG;
        }

        if (input.PointerHeld && _joystickBG.Owner.ActiveSelf)
        {
            _joystickBG.ScreenPointToLocal(input.PointerPosition, out anchorPointJ, ScreenRay);
            float r = _joystickBG.Width * HandleReach;
            var p = anchorPointJ;
            if (p.X * p.X + p.Y * p.Y > r * r)
                p = p / p.Length() * r;
            _joystickHandle.AnchoredPosition = p;

            var local = _joystickHandle.Transform.LocalPosition;
            var v = new Vector3(local.X, local.Y, 0f);
            float length = v.Length();
            MoveVector = length > 1e-5f ? v / length : Vector3.Zero;
            _fingerStrength = r > 0f ? Response(length / r) : 0f;
        }

        if (input.PointerReleased)
            ResetJoystick();

        if (!input.PointerHeld)
            SteerByKeys(input.Steer);
    }

    /// <summary>
    /// The arrows, WASD or the gamepad's stick steer as a finger would: the ring shows at <see cref="KeyRingPlace"/>,
    /// the handle sits where a finger pushing that way (that far, for the stick) would hold it, and the direction and
    /// strength follow from the handle as they do for the finger. Letting go hides the ring again.
    /// </summary>
    private void SteerByKeys(Vector2 steer)
    {
        if (steer == Vector2.Zero)
        {
            if (_steeredByKeys)
                ResetJoystick();
            return;
        }
        if (!_steeredByKeys || !_joystickBG.Owner.ActiveSelf)
        {
            _steeredByKeys = true;
            _joystickBG.Owner.SetActive(true);
            var screen = World.Screen;
            _canvas.ScreenPointToLocal(new Vector2(screen.Width * KeyRingPlace.X, screen.Height * KeyRingPlace.Y), out anchorPointBG, ScreenRay);
            _joystickBG.AnchoredPosition = anchorPointBG;
        }
        float r = _joystickBG.Width * HandleReach;
        anchorPointJ = steer * r;
        _joystickHandle.AnchoredPosition = anchorPointJ;
        var local = _joystickHandle.Transform.LocalPosition;
        var v = new Vector3(local.X, local.Y, 0f);
        float length = v.Length();
        MoveVector = length > 1e-5f ? v / length : Vector3.Zero;
        _fingerStrength = r > 0f ? Response(length / r) : 0f;
    }

    protected override void OnDisabled() => ResetJoystick();

    /// <summary>Hides the ring, centres the handle and clears the direction.</summary>
    public void ResetJoystick()
    {
        _joystickHandle.Transform.LocalPosition = Vector3.Zero;
        _joystickBG.Owner.SetActive(false);
        MoveVector = Vector3.Zero;
        _fingerStrength = null;
        _steeredByKeys = false;
    }

    private Func<Vector2, (Vector3 Origin, Vector3 Direction)>? ScreenRay =>
        _mainCamera is { } camera
            ? point =>
            {
                var ray = camera.ScreenPointToRay(point);
                return (ray.Origin, ray.Direction);
            }
            : null;
}

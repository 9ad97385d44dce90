using System.Numerics;

namespace Glossmere.Engine.Cameras;

/// <summary>
/// Drives the main camera from the live virtual camera: among the enabled virtual cameras the one of
/// highest priority, and among equal priorities the one enabled last. Each frame after the late hooks
/// the main camera takes the live camera's position, rotation and field of view. When the live camera
/// changes, the main camera moves from where it stood to the new one over <see cref="BlendTime"/>
/// seconds of game time (or the new camera's own <see cref="VirtualCamera.BlendIn"/>) along a smooth (ease in and out) curve, following the new camera as it moves.
/// The first live camera, and the first after a time without one, is taken at once. Without a live camera
/// the main camera stays where it is.
/// </summary>
public sealed class CameraRig
{
    private readonly List<Camera> _mainCandidates = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private long _activations;
    private VirtualCamera? _previousLive;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFieldOfView;

    // The rig keeps its state in its own fields; the world hands itself in like to its other parts.
    internal CameraRig(World world)
    {
    }

    /// <summary>The main camera: the last enabled camera marked main, or null.</summary>
    public Camera? Main => _mainCandidates.Count > 0 ? _mainCandidates[^1] : null;

    /// <summary>Seconds a change of the live camera takes; 0 cuts at once.</summary>
    public float BlendTime { get; set; } = 0.5f;

    public bool IsBlending { get; private set; }

    /// <summary>The virtual camera the main camera follows, as decided at the last update.</summary>
    public VirtualCamera? Live => _previousLive is { IsActiveAndEnabled: true } ? _previousLive : null;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The enabled virtual camera that wins now.</summary>
    public VirtualCamera? FindLive()
    {
        VirtualCamera? best = null;
        foreach (var v in _virtualCameras)
            if (best is null || v.Priority > best.Priority || v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder)
                best = v;
        return best;
    }

    internal void Update(float dt)
    {
        var main = Main;
        var live = FindLive();
        if (main is null || live is null)
        {
            _previousLive = live;
            IsBlending = false;
            return;
        }

        if (!ReferenceEquals(live, _previousLive))
        {
            bool firstLive = _previousLive is null && !IsBlending;
            _previousLive = live;
            _blendDuration = live.BlendIn ?? BlendTime;
            if (firstLive || !(_blendDuration > 0f))
            {
                IsBlending = false;
            }
            else
            {
                _fromPosition = main.Transform.Position;
                _fromRotation = main.Transform.Rotation;
                _fromFieldOfView = main.FieldOfView;
                _blendElapsed = 0f;
                IsBlending = true;
            }
        }

        var position = live.TargetPosition;
        var rotation = live.TargetRotation;
        float fieldOfView = live.FieldOfView;
        if (IsBlending)
        {
            _blendElapsed += dt;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            if (t >= 1f)
            {
                IsBlending = false;
            }
            else
            {
                float s = t * t * (3f - 2f * t);
                position = Vector3.Lerp(_fromPosition, position, s);
                rotation = Quaternion.Slerp(_fromRotation, rotation, s);
                fieldOfView = _fromFieldOfView + (fieldOfView - _fromFieldOfView) * s;
            }
        }
        main.Transform.Position = position;
        main.Transform.Rotation = rotation;
        main.FieldOfView = fieldOfView;
    }

    internal void Add(Camera camera)
    {
        if (camera.IsMain && !_mainCandidates.Contains(camera))
            _mainCandidates.Add(camera);
    }

    internal void Remove(Camera camera) => _mainCandidates.Remove(camera);

    internal void MainFlagChanged(Camera camera)
    {
        _mainCandidates.Remove(camera);
        if (camera.IsMain)
            _mainCandidates.Add(camera);
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_virtualCameras.Contains(camera))
            _virtualCameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _virtualCameras.Remove(camera);
}

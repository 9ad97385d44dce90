using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The goal, said once in each run's first seconds, low over the wall: how clean the wall must get and that it
/// must get there in this one run (the wall is dirty again for the next one). It fades out by itself, and at once
/// if the finish begins.
/// </summary>
public sealed class RunGoal : Component
{
    public const float ShownSeconds = 4.5f;
    private const float FadeSeconds = 0.4f;

    internal SceneObject _banner = null!;
    internal UiGroup _group = null!;

    private string? _lastState;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The goal's headline, with the share that starts the finish.</summary>
    public static string Headline => "CLEAN " + RunProgress.Target.TrimStart(' ', '/') + " IN ONE RUN";

    public bool IsShown => _banner.ActiveSelf;

    protected override void OnLateFrame()
    {
        string? state = GameManager.Instance.CurrentState?.GetName();
        float now = Time.GameTime;
        if (state != _lastState && state == GameStateName.GameInProgress)
            _shownAt = now;
        _lastState = state;
        float age = now - _shownAt;
        bool shown = state == GameStateName.GameInProgress && age < ShownSeconds && !CameraManager.Instance.IsFinishCameraOn;
        if (_banner.ActiveSelf != shown)
            _banner.SetActive(shown);
        if (shown)
            _group.Alpha = Math.Clamp((ShownSeconds - age) / FadeSeconds, 0f, 1f);
    }
}

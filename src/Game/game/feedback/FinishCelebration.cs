using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>The moment a facade is clean enough for the finish: a chime and a sparkle over the sign.</summary>
public class FinishCelebration : Component
{
    internal Sound _chime = null!;
    /// <summary>The sparkle effect; placed on the sign and switched on at each finish.</summary>
    internal SceneObject _sparkle = null!;

    private bool _wasFinish;

    protected override void OnLateFrame()
    {
        bool finish = CameraManager.Instance.IsFinishCameraOn;
        if (finish && !_wasFinish && LevelManager.Instance.CurrentBuilding?.FinishObject is { } sign)
        {
            SoundManager.Instance.PlaySound(_chime);
            _sparkle.Transform.Position = sign.Position + new System.Numerics.Vector3(0f, 0f, -0.3f);
            _sparkle.SetActive(false);
            _sparkle.SetActive(true);
        }
        _wasFinish = finish;
    }
}

using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A floor button armed while its collider is on: a "GameCube" landing on it presses it down and fires its
/// puncher once; it is armed again (and pops up) each time its object is enabled.
/// </summary>
public class PunchButton : Component
{
    public const float UpY = 1.1f;
    public const float DownY = 0.91f;

    public Puncher _puncher = null!;

    public bool IsArmed => GetComponent<Collider>() is { Enabled: true };

    protected override void OnEnabled()
    {
        if (GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
        Transform.TweenPositionY(UpY, 0.2f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (World.Layers.NameOf(other.Owner.Layer) != LayerName.GameCube)
            return;
        if (GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        Transform.TweenPositionY(DownY, 0.2f);
        _puncher.PunchToTarget();
    }
}

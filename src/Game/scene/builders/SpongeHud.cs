using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// The small display riding on a sponge: kept upright while the sponge turns to its heading, with the
/// stamina gauge shown while the sponge runs and hidden otherwise.
/// </summary>
public sealed class SpongeHud : Component
{
    public Sponge? Sponge { get; set; }
    public SceneObject? Hud { get; set; }
    public SceneObject? Gauge { get; set; }

    protected override void OnLateFrame()
    {
        if (Sponge is null)
            return;
        if (Hud is not null)
            Hud.Transform.Rotation = Quaternion.Identity;
        if (Gauge is null)
            return;
        bool running = Sponge.CanMove && !Sponge.IsStaminaOver;
        if (Gauge.ActiveSelf != running)
            Gauge.SetActive(running);
    }
}

using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// The small display riding on a sponge: kept upright while the sponge turns to its heading, with the
/// stamina gauge shown while the sponge runs and hidden otherwise, the level badge hidden on the finish
/// sponge, which the finish camera shows close up, and the run's large level number on the badge while the
/// sponge runs (the grid's label is hidden then).
/// </summary>
public sealed class SpongeHud : Component
{
    public Sponge? Sponge { get; set; }
    public SceneObject? Hud { get; set; }
    public SceneObject? Gauge { get; set; }
    public SceneObject? Badge { get; set; }
    public SceneObject? RunLevel { get; set; }

    protected override void OnLateFrame()
    {
        if (Sponge is null)
            return;
        if (Hud is not null)
            Hud.Transform.Rotation = Quaternion.Identity;
        if (Badge is not null && Badge.ActiveSelf == Sponge._finishMode)
            Badge.SetActive(!Sponge._finishMode);
        if (RunLevel is not null)
        {
            bool numbered = Sponge.CanMove && !Sponge._finishMode;
            if (RunLevel.ActiveSelf != numbered)
                RunLevel.SetActive(numbered);
        }
        if (Gauge is null)
            return;
        bool running = Sponge.CanMove && !Sponge.IsStaminaOver;
        if (Gauge.ActiveSelf != running)
            Gauge.SetActive(running);
    }
}

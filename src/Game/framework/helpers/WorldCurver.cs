using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Helpers;

/// <summary>Feeds the shader value "_CurveStrength", which bends the drawn world away towards the horizon, every frame.</summary>
public class WorldCurver : Component
{
    public float CurveStrength = 0.01f;
    private int _curveStrengthId;

    protected override void OnEnabled() => _curveStrengthId = World.ShaderGlobals.PropertyToId(ShaderGlobals.CurveStrength);

    protected override void OnFrame() => World.ShaderGlobals.SetFloat(_curveStrengthId, CurveStrength);
}

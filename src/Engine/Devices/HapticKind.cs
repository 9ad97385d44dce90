/*
 * Selects the feel a HapticRequest asks for; a default value means Selection (0), not None (9).
 */
namespace Glossmere.Engine.Devices;

public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    None,
}

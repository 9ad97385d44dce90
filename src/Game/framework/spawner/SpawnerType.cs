/*
 * Chooses the per-frame branch in Spawner: timer, z distance, or none for Custom.
 */
namespace TesselEngine.Scripts.Spawner;

public enum SpawnerType
{
    Timed = 0,
    Distance = 1,
    Custom = 2,
}

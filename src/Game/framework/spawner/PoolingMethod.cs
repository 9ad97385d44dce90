/*
 * Values for a Spawner field that has no effect on drawing.
 */
namespace TesselEngine.Scripts.Spawner;

public enum PoolingMethod
{
    OriginalOrder = 0,
    OriginalOrderSequential = 1,
    RandomBetweenObjects = 2,
    RandomPoolSizeBased = 3,
}

/*
 * Declares a single empty static class with no state or behaviour.
 */
namespace TesselEngine.Scripts;

internal static class Placeholder;

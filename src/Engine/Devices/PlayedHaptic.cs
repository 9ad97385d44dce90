/*
 * Pairs a request LocalHaptics accepted while enabled with the frame count at that moment.
 */
namespace Glossmere.Engine.Devices;

public readonly record struct PlayedHaptic(int Frame, HapticRequest Request);

/*
 * Names three states; a field never assigned reads as Playing, the zero value.
 */
namespace TesselEngine.Scripts.Managers;

public enum PlayingState
{
    Playing = 0,
    Paused = 1,
    Stopped = 2,
}

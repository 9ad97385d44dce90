namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>Anything that can sit in the event bus's listener lists.</summary>
public interface EventListenerBase
{
}

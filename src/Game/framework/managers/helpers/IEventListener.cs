namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>A listener for events of type <typeparamref name="T"/>.</summary>
public interface IEventListener<T> : EventListenerBase
{
    void OnGameEvent(T eventType);
}

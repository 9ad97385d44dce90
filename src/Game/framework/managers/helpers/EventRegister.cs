namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>Shorthands for a listener to subscribe itself to the event bus and to leave it.</summary>
public static class EventRegister
{
    public delegate void Delegate<T>(T eventType);

    public static void EventStartListening<T>(this IEventListener<T> caller) => EventManager.AddListener(caller);

    public static void EventStopListening<T>(this IEventListener<T> caller) => EventManager.RemoveListener(caller);
}

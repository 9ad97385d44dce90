using Glossmere.Engine;

namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>
/// A typed publish-subscribe bus keyed by the event's type. Triggering an event calls every listener of
/// its type synchronously, in the order they subscribed. The subscriber table belongs to the current world.
/// </summary>
public static class EventManager
{
    // The bus neither insists on a listener for a triggered event nor reports anything; it stays silent.
    public const bool _requireListener = false;
    public const bool _throwExceptions = false;

    /// <summary>The current world's listener lists by event type.</summary>
    public static Dictionary<Type, List<EventListenerBase>> _subscribersList =>
        World.Current.Slot<SubscriberTable>().Lists;

    /// <summary>Subscribes a listener; a listener is held at most once per event type.</summary>
    public static void AddListener<T>(IEventListener<T> listener)
    {
        var key = typeof(T);
        var lists = _subscribersList;
        if (!lists.TryGetValue(key, out var list))
        {
            list = new List<EventListenerBase>();
            lists.Add(key, list);
        }
        if (!SubscriptionExists(key, listener))
            list.Add(listener);
    }

    /// <summary>Unsubscribes a listener; a listener that is not subscribed is ignored.</summary>
    public static void RemoveListener<T>(IEventListener<T> listener)
    {
        if (!_subscribersList.TryGetValue(typeof(T), out var list))
            return;
        int index = list.FindIndex(l => ReferenceEquals(l, listener));
        if (index >= 0)
            list.RemoveAt(index);
    }

    /// <summary>Calls every listener of type <typeparamref name="T"/>, including those that subscribe during the call.</summary>
    public static void TriggerEvent<T>(T newEvent)
    {
        if (!_subscribersList.TryGetValue(typeof(T), out var list))
            return;
        // The count is read on every pass so that listeners added by a listener are reached in this trigger.
        for (int i = 0; i < list.Count; i++)
            ((IEventListener<T>)list[i]).OnGameEvent(newEvent);
    }

    private static bool SubscriptionExists(Type type, EventListenerBase receiver) =>
        _subscribersList.TryGetValue(type, out var list) && list.Exists(l => ReferenceEquals(l, receiver));

    internal sealed class SubscriberTable
    {
        public readonly Dictionary<Type, List<EventListenerBase>> Lists = new();
    }
}

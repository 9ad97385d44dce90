using Glossmere.Engine;

namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>A named event of the bus.</summary>
public struct GameEvent
{
    public string EventName;

    public GameEvent(string newName) => EventName = newName;

    /// <summary>The reusable event that <see cref="Trigger"/> sends; kept in the current world.</summary>
    public static GameEvent e
    {
        get => World.Current.Slot<Reusable>().Event;
        set => World.Current.Slot<Reusable>().Event = value;
    }

    /// <summary>Sends a <see cref="GameEvent"/> with the given name to every listener of named events.</summary>
    public static void Trigger(string newName)
    {
        var reusable = World.Current.Slot<Reusable>();
        reusable.Event.EventName = newName;
        EventManager.TriggerEvent(reusable.Event);
    }

    internal sealed class Reusable
    {
        public GameEvent Event = new(string.Empty);
    }
}

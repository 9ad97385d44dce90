/*
 * Pins down how EventManager delivers events: by event type, in subscription order, without
 * duplicates and per world. Hearer writes what it receives to a shared journal, so the order
 * across listeners shows in one list, while NamedEventComponent keeps its own list and depends on
 * the active state of its scene object. xUnit builds a new instance for each test, so each starts
 * with a fresh world and an empty journal.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers.Helpers;
using TesselEngine.Scripts.Tools;

namespace Glossmere.Game.Tests.Framework;

public sealed class EventBusTests
{
    private readonly record struct Scored(int Points);

    private sealed class Hearer(string name, List<string> heard) : IEventListener<GameEvent>, IEventListener<Scored>
    {
        /// <summary>
        /// Runs after the entry is written, so anything it sets off shows up later in the journal.
        /// </summary>
        public Action? OnHeard;

        public void OnGameEvent(GameEvent eventType)
        {
            heard.Add($"{name}:{eventType.EventName}");
            OnHeard?.Invoke();
        }

        public void OnGameEvent(Scored eventType) => heard.Add($"{name}:{eventType.Points}");
    }

    private sealed class NamedEventComponent : GameEventListener
    {
        public readonly List<string> Heard = new();

        public override void OnGameEvent(GameEvent eventType) => Heard.Add(eventType.EventName);
    }

    private readonly WorldDriver _host = new();
    private readonly List<string> _heard = new();

    [Fact]
    public void Listeners_are_called_once_each_in_the_order_they_subscribed()
    {
        var a = new Hearer("A", _heard);
        var b = new Hearer("B", _heard);
        EventManager.AddListener<GameEvent>(a);
        EventManager.AddListener<GameEvent>(b);
        // The second subscription of A neither adds a call nor moves it behind B.
        EventManager.AddListener<GameEvent>(a);

        GameEvent.Trigger("Start");

        Assert.Equal(["A:Start", "B:Start"], _heard);
        Assert.Equal("Start", GameEvent.e.EventName);
    }

    [Fact]
    public void Events_reach_only_the_listeners_of_their_own_type()
    {
        var a = new Hearer("A", _heard);
        EventManager.AddListener<Scored>(a);

        // Nothing is subscribed to GameEvent here although Hearer could handle it; the trigger
        // must pass without an entry or an exception.
        EventManager.TriggerEvent(new GameEvent("Nobody"));
        EventManager.TriggerEvent(new Scored(5));

        Assert.Equal(["A:5"], _heard);
    }

    [Fact]
    public void A_listener_added_during_a_trigger_hears_that_same_trigger()
    {
        var a = new Hearer("A", _heard);
        var late = new Hearer("Late", _heard);
        // Late subscribes while A is being called, so delivery has to follow the list as it grows,
        // not a copy taken at the start.
        a.OnHeard = () => EventManager.AddListener<GameEvent>(late);
        EventManager.AddListener<GameEvent>(a);

        GameEvent.Trigger("Go");

        Assert.Equal(["A:Go", "Late:Go"], _heard);
    }

    [Fact]
    public void A_removed_listener_hears_nothing_and_removing_a_stranger_is_harmless()
    {
        var a = new Hearer("A", _heard);
        var b = new Hearer("B", _heard);
        // A has no Scored subscription at this point, so this call finds nothing to remove.
        EventManager.RemoveListener<Scored>(a);
        EventManager.AddListener<GameEvent>(a);
        EventManager.AddListener<GameEvent>(b);

        a.EventStopListening<GameEvent>();
        EventManager.RemoveListener<GameEvent>(new Hearer("Stranger", _heard));
        GameEvent.Trigger("After");

        Assert.Equal(["B:After"], _heard);
    }

    [Fact]
    public void A_listener_component_hears_named_events_only_while_enabled()
    {
        var listener = _host.World.Scene.CreateObject("listener").AddComponent<NamedEventComponent>();

        GameEvent.Trigger("One");
        listener.Owner.SetActive(false);
        GameEvent.Trigger("Two");
        listener.Owner.SetActive(true);
        GameEvent.Trigger("Three");

        Assert.Equal(["One", "Three"], listener.Heard);
    }

    [Fact]
    public void Each_world_has_its_own_subscribers()
    {
        EventManager.AddListener<GameEvent>(new Hearer("Here", _heard));
        // Creating the second driver makes its world the current one, so the trigger below goes
        // there and the listener subscribed in the first world stays silent.
        var other = new WorldDriver();

        GameEvent.Trigger("Elsewhere");

        Assert.Empty(_heard);
        Assert.NotSame(_host.World, other.World);
    }
}

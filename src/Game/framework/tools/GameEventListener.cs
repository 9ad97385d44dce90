using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers.Helpers;

namespace TesselEngine.Scripts.Tools;

/// <summary>A component that hears named events while it is enabled.</summary>
public abstract class GameEventListener : Component, IEventListener<GameEvent>
{
    protected override void OnEnabled() => this.EventStartListening<GameEvent>();

    protected override void OnDisabled() => this.EventStopListening<GameEvent>();

    public abstract void OnGameEvent(GameEvent eventType);
}

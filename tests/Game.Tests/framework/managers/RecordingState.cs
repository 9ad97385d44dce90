using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

/// <summary>A state that writes each entry and exit, with the state on the other side, to a shared journal.</summary>
internal sealed class RecordingState(string name, List<string> journal) : GameManager.GameState
{
    public override void Enter(GameManager.GameState? from) => journal.Add($"{name}.Enter({from?.GetName() ?? "none"})");

    public override void Exit(GameManager.GameState to) => journal.Add($"{name}.Exit({to.GetName()})");

    public override void Tick()
    {
    }

    public override string GetName() => name;
}

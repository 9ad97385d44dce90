using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Tools;
using TesselEngine.Scripts.Variables;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// Drives the game through its named states: a table of the states by name and a stack whose top is in
/// play. The game keeps the stack at depth one and moves between states with <see cref="SwitchState"/>.
/// Also carries a few game-wide switches and the screen operations that UI controls bind to.
/// </summary>
public partial class GameManager : PersistentSingleton<GameManager>
{
    /// <summary>The frame rate asked of the engine when the manager starts.</summary>
    public int TargetFrameRate = 60;

    /// <summary>Every state of the game; the first one is entered when the manager is enabled.</summary>
    public GameState[] states = [];

    /// <summary>Set once the publisher SDK reports that it is ready; a run cannot start before.</summary>
    public bool SdkReady;

    /// <summary>The state last made current by the table build or by <see cref="SwitchState"/>.</summary>
    public GameState? CurrentState;

    /// <summary>The stack of states; its top is the last element.</summary>
    public List<GameState> m_StateStack = new();

    public Dictionary<string, GameState> m_StateDict = new(StringComparer.Ordinal);

    /// <summary>When true, a facade that reports itself done starts the finish mode; when false its finish object does.</summary>
    public bool PercentMode;

    public List<string> _cloneList = new();

    protected override void OnEnabled() => BuildStateTable();

    protected override void OnStarted() => World.Time.TargetFrameRate = TargetFrameRate;

    /// <summary>Enters the named state on top of the current one; <see cref="CurrentState"/> stays as it is.</summary>
    public void PushState(string name)
    {
        if (!m_StateDict.TryGetValue(name, out var state))
        {
            LogMissingState(name);
            return;
        }
        GameState? from = null;
        if (m_StateStack.Count > 0)
        {
            from = m_StateStack[^1];
            from.Exit(state);
        }
        state.Enter(from);
        m_StateStack.Add(state);
    }

    /// <summary>Leaves the top state and returns to the one below it.</summary>
    public void PopState()
    {
        if (m_StateStack.Count < 2)
        {
            Log.Error("Can't pop states, only one in stack.");
            return;
        }
        var top = m_StateStack[^1];
        var below = m_StateStack[^2];
        top.Exit(below);
        below.Enter(top);
        m_StateStack.RemoveAt(m_StateStack.Count - 1);
    }

    /// <summary>Replaces the top state by the named one and makes it current. Switching to the current state re-enters it.</summary>
    public void SwitchState(string newState)
    {
        var next = FindState(newState);
        if (next is null)
        {
            LogMissingState(newState);
            return;
        }
        // The stack is empty only when the table build failed; then the new state is entered from nothing.
        GameState? old = m_StateStack.Count > 0 ? m_StateStack[^1] : null;
        old?.Exit(next);
        next.Enter(old);
        CurrentState = next;
        if (old is not null)
            m_StateStack.RemoveAt(m_StateStack.Count - 1);
        m_StateStack.Add(next);
    }

    public GameState? FindState(string stateName) => m_StateDict.GetValueOrDefault(stateName);

    public bool IsGameInProgress() =>
        CurrentState is not null && string.Equals(CurrentState.GetName(), GameStateName.GameInProgress, StringComparison.Ordinal);

    public void HideObject(SceneObject container) => container.SetActive(false);

    public void ShowObject(SceneObject container) => container.SetActive(true);

    /// <summary>A binding point for a pause control; the game has no pause.</summary>
    public void PauseGame()
    {
    }

    /// <summary>
    /// Rebuilds the table and enters the first state afresh. Whatever was on the stack is dropped without
    /// being exited, so a re-enabled manager starts over from its first state.
    /// </summary>
    protected virtual void BuildStateTable()
    {
        m_StateDict.Clear();
        if (states is null || states.Length == 0)
            return;
        foreach (var state in states)
        {
            state.manager = this;
            var name = state.GetName();
            if (!m_StateDict.TryAdd(name, state))
            {
                Log.Error("Two states share the name " + name + "; the state table is incomplete.");
                return;
            }
        }
        m_StateStack.Clear();
        CurrentState = states[0];
        PushState(states[0].GetName());
    }

    private void LogMissingState(string name) => Log.Error("Can't find the state named " + name);
}

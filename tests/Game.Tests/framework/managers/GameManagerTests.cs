/*
 * Follows a game manager's stack of states through a journal in which recording states note each
 * entry and exit. The constructor prepares the manager without enabling it, so a test can change
 * its states or settings first; Enable then adds it to the scene, which builds the state table and
 * enters the first state. Tests of a transition empty the journal at that point, so what remains
 * comes from the transition. They check the stack and CurrentState separately, because the two can
 * differ.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Framework;

public sealed class GameManagerTests
{
    private readonly WorldDriver _host = new();
    private readonly List<string> _journal = new();
    private readonly SceneObject _root = new("Game");
    private readonly GameManager _manager;

    public GameManagerTests()
    {
        _manager = new GameManager
        {
            states =
            [
                new RecordingState(GameStateName.Loadout, _journal),
                new RecordingState(GameStateName.GameInProgress, _journal),
                new RecordingState(GameStateName.Win, _journal),
                new RecordingState(GameStateName.GameOver, _journal),
            ],
        };
    }

    private GameManager Enable()
    {
        _root.Add(_manager);
        _host.World.Scene.Add(_root);
        return _manager;
    }

    /// <summary>
    /// Bottom of the stack first, so the last name is the top.
    /// </summary>
    private IEnumerable<string> StackNames => _manager.m_StateStack.Select(s => s.GetName());

    private List<string> TakeJournal()
    {
        // Copied before the clear, since the states keep writing to the same list.
        var taken = _journal.ToList();
        _journal.Clear();
        return taken;
    }

    [Fact]
    public void Enabling_builds_the_table_and_enters_the_first_state_from_nothing()
    {
        var manager = Enable();

        Assert.Equal(["Loadout.Enter(none)"], TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
        Assert.Same(manager.states[0], manager.CurrentState);
        Assert.All(manager.states, s => Assert.Same(manager, s.manager));
        Assert.Same(manager.states[2], manager.FindState("Win"));
        // The lookup is case-sensitive.
        Assert.Null(manager.FindState("win"));
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void Switching_exits_the_top_enters_the_new_state_and_keeps_the_depth()
    {
        var manager = Enable();
        TakeJournal();

        manager.SwitchState(GameStateName.Win);

        // The old state exits first and is told where the game is going; the new one then enters
        // and is told where it came from.
        Assert.Equal(["Loadout.Exit(Win)", "Win.Enter(Loadout)"], TakeJournal());
        Assert.Equal(["Win"], StackNames);
        Assert.Same(manager.states[2], manager.CurrentState);
        Assert.Empty(_host.World.Log.Errors);
    }

    [Fact]
    public void Switching_to_the_current_state_exits_and_enters_it_again()
    {
        var manager = Enable();
        TakeJournal();

        // Switching to the same state is not skipped, so a state can be restarted this way.
        manager.SwitchState(GameStateName.Loadout);

        Assert.Equal(["Loadout.Exit(Loadout)", "Loadout.Enter(Loadout)"], TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
    }

    [Fact]
    public void Pushing_and_popping_move_along_the_stack_without_changing_the_current_state()
    {
        var manager = Enable();
        TakeJournal();

        manager.PushState(GameStateName.GameInProgress);

        Assert.Equal(["Loadout.Exit(GameInProgress)", "GameInProgress.Enter(Loadout)"], TakeJournal());
        Assert.Equal(["Loadout", "GameInProgress"], StackNames);
        // A push moves the stack top but leaves CurrentState at the state last set by enabling or
        // switching, so the two now disagree.
        Assert.Same(manager.states[0], manager.CurrentState);
        Assert.False(manager.IsGameInProgress());

        manager.PopState();

        Assert.Equal(["GameInProgress.Exit(Loadout)", "Loadout.Enter(GameInProgress)"], TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
    }

    [Fact]
    public void Game_in_progress_follows_the_current_state_not_the_stack_top()
    {
        var manager = Enable();
        Assert.False(manager.IsGameInProgress());

        manager.SwitchState(GameStateName.GameInProgress);
        Assert.True(manager.IsGameInProgress());

        manager.PushState(GameStateName.GameOver);
        // GameOver is on top of the stack here, yet the answer is still true because CurrentState
        // has not moved.
        Assert.True(manager.IsGameInProgress());

        manager.SwitchState(GameStateName.Win);
        Assert.False(manager.IsGameInProgress());
    }

    [Theory]
    [InlineData("switch", "Can't find the state named Nowhere")]
    [InlineData("push", "Can't find the state named Nowhere")]
    [InlineData("pop", "Can't pop states, only one in stack.")]
    public void A_bad_transition_logs_its_fixed_text_and_changes_nothing(string call, string error)
    {
        var manager = Enable();
        TakeJournal();

        // The pop fails because enabling leaves a single state on the stack, and the last one
        // cannot be removed.
        switch (call)
        {
            case "switch": manager.SwitchState("Nowhere"); break;
            case "push": manager.PushState("Nowhere"); break;
            default: manager.PopState(); break;
        }

        Assert.Equal([error], _host.World.Log.Errors);
        Assert.Empty(TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
        Assert.Same(manager.states[0], manager.CurrentState);
    }

    [Fact]
    public void Re_enabling_starts_over_from_the_first_state_without_exiting_the_old_top()
    {
        var manager = Enable();
        manager.SwitchState(GameStateName.Win);
        manager.PushState(GameStateName.GameOver);
        TakeJournal();

        _root.SetActive(false);
        _root.SetActive(true);

        // Win and GameOver get no Exit call: the stack is rebuilt from the first state as if
        // enabled for the first time. A state that must clean up cannot rely on Exit here.
        Assert.Equal(["Loadout.Enter(none)"], TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
        Assert.Same(manager.states[0], manager.CurrentState);
    }

    [Fact]
    public void Two_states_with_one_name_stop_the_build_with_an_error()
    {
        // Replaced before Enable, because the table is built while the manager is being enabled.
        _manager.states = [new RecordingState("Loadout", _journal), new RecordingState("Loadout", _journal)];

        var manager = Enable();

        Assert.Single(_host.World.Log.Errors);
        Assert.Empty(TakeJournal());
        // The duplicate name stops the build before any state is entered, which leaves the stack
        // empty.
        Assert.Empty(manager.m_StateStack);

        // A state that did make it into the table can still be reached; it is entered from nothing.
        manager.SwitchState("Loadout");
        Assert.Equal(["Loadout.Enter(none)"], TakeJournal());
        Assert.Equal(["Loadout"], StackNames);
    }

    [Fact]
    public void A_manager_without_states_enters_nothing()
    {
        _manager.states = [];

        var manager = Enable();

        // An empty list is not an error: the stack stays empty, CurrentState is null and the
        // progress check copes with that null.
        Assert.Empty(manager.m_StateStack);
        Assert.Null(manager.CurrentState);
        Assert.False(manager.IsGameInProgress());
        Assert.Empty(_host.World.Log.Errors);
    }

    [Fact]
    public void Starting_asks_the_engine_for_the_target_frame_rate()
    {
        _manager.TargetFrameRate = 30;
        Enable();
        // Enabling does not apply the rate yet; the engine still has its 60 until the first frame
        // runs, and a reader before that frame gets the old value.
        Assert.Equal(60, _host.World.Time.TargetFrameRate);

        _host.Step();

        Assert.Equal(30, _host.World.Time.TargetFrameRate);
    }

    [Fact]
    public void Hide_and_show_object_switch_the_container_off_and_on()
    {
        var manager = Enable();
        var popup = _host.World.Scene.CreateObject("popup");

        manager.HideObject(popup);
        Assert.False(popup.ActiveSelf);

        manager.ShowObject(popup);
        Assert.True(popup.ActiveSelf);
    }
}

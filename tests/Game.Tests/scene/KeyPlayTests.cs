using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Input;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The grid, a run, the pause and every panel, played with the keys and a gamepad alone: no pointer touches them.</summary>
public sealed class KeyPlayTests() : OnMainScene(seed: 4)
{
    private ScriptedInput Pad => _host.Pointer;
    private KeyNavigation Keys => _player.Scene.Keys;

    private void Tap(Key key)
    {
        Pad.PendingKeys.Add(key);
        _host.Step();
    }

    private void Tap(GamepadButton button)
    {
        Pad.PendingButtons.Add(button);
        _host.Step();
    }

    /// <summary>Moves the focus with Tab (or the gamepad's D-pad) until it is on <paramref name="target"/>.</summary>
    private void FocusOn(UiButton target, bool gamepad = false)
    {
        for (int i = 0; i < 30 && Keys.Focused != target; i++)
        {
            if (gamepad)
                Tap(GamepadButton.DPadDown);
            else
                Tap(Key.Tab);
        }
        Assert.True(Keys.Focused == target, $"Tab never reached {target.Owner.Name}; in play: {string.Join(", ", Keys.InPlay.Select(b => b.Owner.Name))}");
    }

    /// <summary>The grid screen, with the login calendar that a first day opens closed by Escape.</summary>
    private void ReachGrid()
    {
        Assert.True(_host.StepUntil(() => _player.State == "Loadout" && _player.Scene.Game.SdkReady, 600));
        _host.StepSeconds(0.5f);
        for (int i = 0; i < 5 && _player.Scene.Modals.AnyOpen; i++)
        {
            Tap(Key.Escape);
            _host.StepSeconds(0.5f);
        }
        Assert.False(_player.Scene.Modals.AnyOpen);
    }

    private Vector3 TeamCentre()
    {
        var team = _player.Sponges.CurrentSponges.Where(s => s.Owner.ActiveInHierarchy).ToList();
        return team.Aggregate(Vector3.Zero, (sum, s) => sum + s.Transform.Position) / team.Count;
    }

    private void BuyAndStartByKeys()
    {
        var screens = _player.Scene.Screens;
        FocusOn(screens.Purchase.Button);
        Tap(Key.Enter);
        Assert.Single(_player.Sponges.CurrentSponges);
        // Space presses the screen's main button wherever the focus is.
        Tap(Key.Space);
        _player.WaitForRunStart();
        _host.StepSeconds(0.5f);
    }

    [Fact]
    public void On_the_grid_space_presses_start_and_tab_reaches_the_purchase_with_the_focus_framed()
    {
        ReachGrid();
        var screens = _player.Scene.Screens;
        var frame = _player.Scene.Canvas.Owner.Transform.Find("FocusFrame")!.Owner;

        // START with an empty grid is pressed: it says to buy first, and the run does not begin.
        Tap(Key.Space);
        _host.Step();
        Assert.Equal("Loadout", _player.State);
        Assert.True(HintShown("EmptyGridMessage"), "START was not pressed");
        Assert.Equal(screens.StartButton, Keys.Focused);
        Assert.True(frame.ActiveSelf, "the focus is not shown after a key");

        // The buttons in play are the grid screen's, top row first; the frame sits round the focused one.
        Assert.Contains(screens.Purchase.Button, Keys.InPlay);
        Assert.Contains(screens.SettingsButton, Keys.InPlay);
        Assert.True(Keys.InPlay.ToList().IndexOf(screens.SettingsButton) < Keys.InPlay.ToList().IndexOf(screens.StartButton));
        FocusOn(screens.Purchase.Button);
        var around = frame.GetComponent<UiRect>()!.ScreenRect!.Value;
        var button = screens.Purchase.Button.Rect!.ScreenRect!.Value;
        Assert.True(around.X < button.X && around.Max.X > button.Max.X && around.Y < button.Y && around.Max.Y > button.Max.Y,
            $"the frame {around} does not surround the button {button}");

        // A tap of the pointer hides the frame again.
        Tap(Key.Enter);
        Assert.Single(_player.Sponges.CurrentSponges);
        _host.Tap(new Vector2(270f, 480f));
        _host.Step();
        Assert.False(frame.ActiveSelf);
    }

    /// <summary>When the save file was last written, as a count that grows with each write.</summary>
    private long SaveWrites()
    {
        var file = Directory.EnumerateFiles(_data.Root, "*.dat", SearchOption.AllDirectories).FirstOrDefault();
        return file is null ? 0 : File.GetLastWriteTimeUtc(file).Ticks;
    }

    private bool HintShown(string name) =>
        _player.Scene.Canvas.Owner.Transform.Find("Hints")!.Find(name)!.Owner.ActiveSelf;

    [Fact]
    public void Keys_and_the_stick_steer_through_the_ring_and_the_hint_names_the_device()
    {
        ReachGrid();
        BuyAndStartByKeys();
        var joystick = _player.Scene.Joystick;
        var ring = joystick._joystickBG;
        Assert.False(ring.Owner.ActiveSelf);
        var before = TeamCentre();

        Pad.KeysDown.Add(Key.Right);
        _host.Step(20);
        Assert.True(ring.Owner.ActiveSelf, "the ring does not show where the finger would be");
        var place = ring.ScreenRect!.Value.Center;
        Assert.Equal(_player.World.Screen.Width * DynamicJoystick.KeyRingPlace.X, place.X, 1f);
        Assert.Equal(_player.World.Screen.Height * DynamicJoystick.KeyRingPlace.Y, place.Y, 1f);
        Assert.Equal(Vector3.UnitX, joystick.MoveVector);
        Assert.Equal(1f, joystick.Strength);
        Assert.True(TeamCentre().X > before.X + 0.05f, $"the team did not move right: {before} → {TeamCentre()}");
        var hint = _player.Scene.Canvas.Owner.Transform.Find("Hints")!.Find("SteerHint")!;
        Assert.True(hint.Owner.ActiveSelf);
        Assert.Equal(["ARROWS OR WASD TO STEER"], hint.Owner.GetComponentsInChildren<UiLabel>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text));

        // Up and left together steer along the diagonal.
        Pad.KeysDown.Clear();
        Pad.KeysDown.UnionWith([Key.W, Key.A]);
        _host.Step();
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)).X, joystick.MoveVector.X, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)).Y, joystick.MoveVector.Y, 4);
        Pad.KeysDown.Clear();
        _host.Step();
        Assert.False(ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, joystick.MoveVector);

        // The stick: its push sets the strength along the response curve; resting in its dead zone steers nothing.
        Pad.GamepadConnected = true;
        Pad.GamepadStick = new Vector2(0f, 0.6f);
        _host.Step();
        Assert.Equal(new Vector3(0f, 1f, 0f), joystick.MoveVector);
        Assert.Equal(DynamicJoystick.Response(0.6f), joystick.Strength, 3);
        Assert.Equal(["LEFT STICK TO STEER"], hint.Owner.GetComponentsInChildren<UiLabel>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text));
        Pad.GamepadStick = new Vector2(0.1f, -0.05f);
        _host.Step();
        Assert.False(ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, joystick.MoveVector);
    }

    [Fact]
    public void Escape_pauses_a_run_as_losing_the_focus_does_and_the_pause_panel_is_played_by_keys()
    {
        ReachGrid();
        BuyAndStartByKeys();
        var pause = _player.Scene.Pause;
        var modals = _player.Scene.Modals;
        var saved = SaveWrites();

        Tap(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal("pause", modals.Top?.Name);
        Assert.Equal(0f, _player.World.Time.TimeScale);
        Assert.True(SaveWrites() > saved, "pausing did not write the save");
        // Nothing steers behind the panel and nothing moves.
        var still = TeamCentre();
        Pad.KeysDown.Add(Key.Right);
        _host.Step(30);
        Pad.KeysDown.Clear();
        Assert.Equal(still, TeamCentre());
        Assert.False(_player.Scene.Joystick._joystickBG.Owner.ActiveSelf);
        Assert.Equal(pause._resume, Keys.Focused);

        // Escape again goes on with the run, and does not open the panel again in the same frame.
        Tap(Key.Escape);
        _host.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, _player.World.Time.TimeScale);
        Assert.Equal("GameInProgress", _player.State);

        // The gamepad's start button pauses; the sound button switches the sound; QUIT TO GRID leaves the run.
        Tap(GamepadButton.Start);
        Assert.True(pause.IsPaused);
        bool soundWasOff = SoundManager.Instance.IsSoundOff();
        FocusOn(pause._sound, gamepad: true);
        Tap(GamepadButton.South);
        Assert.NotEqual(soundWasOff, SoundManager.Instance.IsSoundOff());
        Assert.Equal(soundWasOff ? "SOUND: ON" : "SOUND: OFF", pause._soundCaption.Text);
        FocusOn(pause._quit);
        Tap(Key.Enter);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, _player.World.Time.TimeScale);
        Assert.True(_host.StepUntil(() => _player.State == "Loadout", 120), $"quit left the game in {_player.State}");

        // On the grid Escape opens no pause.
        _host.StepSeconds(1f);
        Tap(Key.Escape);
        Assert.False(pause.IsPaused);
    }

    /// <summary>Each panel of the grid screen, opened through its own button.</summary>
    public static TheoryData<string> GridPanels => ["calendar", "settings", "contact", "runners"];

    private UiButton Opener(string name) => name switch
    {
        "calendar" => _player.Scene.Screens.CalendarButton,
        "settings" => _player.Scene.Screens.SettingsButton,
        "contact" => _player.Scene.Screens.ContactButton,
        _ => _player.Scene.Characters.OpenButton,
    };

    [Theory]
    [MemberData(nameof(GridPanels))]
    public void Every_panel_opens_is_tabbed_through_and_closes_by_keys_and_by_the_gamepad(string name)
    {
        ReachGrid();
        var modals = _player.Scene.Modals;
        foreach (bool gamepad in new[] { false, true })
        {
            FocusOn(Opener(name), gamepad);
            if (gamepad)
                Tap(GamepadButton.South);
            else
                Tap(Key.Enter);
            Assert.True(_host.StepUntil(() => modals.Top?.Name == name, 60), $"{name} did not open ({(gamepad ? "gamepad" : "keys")})");
            _host.StepSeconds(0.5f);
            Tap(Key.Tab);
            // Only the panel's own buttons are in play: the grid behind it is not.
            Assert.DoesNotContain(Opener(name), Keys.InPlay);
            Assert.DoesNotContain(_player.Scene.Screens.StartButton, Keys.InPlay);
            Assert.NotEmpty(Keys.InPlay);
            Assert.Contains(Keys.Focused!, Keys.InPlay);
            if (modals.Top!.CloseButton is { } close)
                FocusOn(close, gamepad);
            if (gamepad)
                Tap(GamepadButton.East);
            else
                Tap(Key.Escape);
            Assert.True(_host.StepUntil(() => !modals.AnyOpen, 60), $"{name} did not close ({(gamepad ? "gamepad" : "keys")})");
            _host.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void The_keys_alone_win_the_first_level_and_press_on_to_the_next()
    {
        ReachGrid();
        var screens = _player.Scene.Screens;
        int frames = 0, sweep = 0;
        bool across = true, right = true, down = true;
        Vector3 last = default, turnedAt = default;
        while (!(DataManager.Instance.Level == 2 && _player.State == "Loadout") && frames < 30_000)
        {
            Pad.KeysDown.Clear();
            if (_player.State == "Loadout" && !_player.Scene.Modals.AnyOpen && _player.Scene.Game.SdkReady)
            {
                // All the gold into sponges (the purchase is out of play while the gold does not reach), then START.
                Tap(Key.Tab);
                if (Keys.InPlay.Contains(screens.Purchase.Button))
                {
                    FocusOn(screens.Purchase.Button);
                    for (int i = 0; i < 8 && screens.Purchase.Button.IsInteractable; i++)
                        Tap(Key.Enter);
                }
                Tap(Key.Space);
                frames += 12;
                Assert.True(_host.StepUntil(() => _player.State != "Loadout", 120), "START did not start a run");
                sweep = 0;
            }
            else if (_player.State == "Win")
            {
                _host.StepSeconds(1f);
                Tap(Key.Space);
                frames += 61;
            }
            else if (_player.State == "GameInProgress")
            {
                if (_player.Sponges.InFinishMode)
                {
                    // Rub: to and fro across the sign.
                    Pad.KeysDown.Add(frames / 15 % 2 == 0 ? Key.Right : Key.Left);
                    _host.Step();
                    frames++;
                    continue;
                }
                // Across the facade to the wall, a step down (up, once at the bottom), back to the other wall: the keys
                // sweep it as a finger would.
                if (sweep++ % 10 == 0)
                {
                    var at = TeamCentre();
                    if (across)
                    {
                        if (FloatMath.Abs(at.X - last.X) < 0.02f)
                        {
                            across = false;
                            turnedAt = at;
                        }
                    }
                    else if (FloatMath.Abs(at.Y - turnedAt.Y) >= 0.9f || FloatMath.Abs(at.Y - last.Y) < 0.02f)
                    {
                        if (FloatMath.Abs(at.Y - last.Y) < 0.02f)
                            down = !down;
                        across = true;
                        right = !right;
                    }
                    last = at;
                }
                Pad.KeysDown.Add(across ? right ? Key.Right : Key.Left : down ? Key.Down : Key.Up);
                _host.Step();
                frames++;
            }
            else
            {
                _host.Step();
                frames++;
            }
        }
        Pad.KeysDown.Clear();
        Assert.True(DataManager.Instance.Level == 2 && _player.State == "Loadout",
            $"after {frames} frames: state {_player.State}, level {DataManager.Instance.Level}, {_player.Facade.Percent:0}% dirt left");
    }

    [Fact]
    public void M_and_the_north_button_merge_the_twins_the_hint_points_at_and_nothing_else()
    {
        ReachGrid();
        var screens = _player.Scene.Screens;
        // Gold for four sponges.
        _player.Sponges.Gold = 1000f;
        _host.Step();
        FocusOn(screens.Purchase.Button);
        for (int i = 0; i < 3; i++)
            Tap(Key.Enter);
        Assert.Equal(3, _player.Sponges.CurrentSponges.Count);
        var hint = _player.Scene.Canvas.Owner.Transform.Find("Hints")!.Find("MergeCaption")!;
        Assert.True(hint.Owner.ActiveSelf);
        Assert.Equal("M MERGES THE TWINS", hint.Find("Text")!.Owner.GetComponent<UiLabel>()!.Text);

        Tap(Key.M);
        _host.StepSeconds(1f);
        Assert.Equal([1, 2], _player.Sponges.CurrentSponges.Select(s => s.MergeLevel).Order());
        // A level-1 and a level-2 sponge are no twins: M does nothing.
        Tap(Key.M);
        _host.StepSeconds(1f);
        Assert.Equal([1, 2], _player.Sponges.CurrentSponges.Select(s => s.MergeLevel).Order());

        FocusOn(screens.Purchase.Button, gamepad: true);
        Tap(GamepadButton.South);
        Tap(GamepadButton.North);
        _host.StepSeconds(1f);
        Assert.Equal([2, 2], _player.Sponges.CurrentSponges.Select(s => s.MergeLevel).Order());

        // Behind an open panel M merges nothing.
        FocusOn(screens.SettingsButton);
        Tap(Key.Enter);
        Assert.True(_host.StepUntil(() => _player.Scene.Modals.AnyOpen, 30));
        Tap(Key.M);
        _host.StepSeconds(1f);
        Assert.Equal([2, 2], _player.Sponges.CurrentSponges.Select(s => s.MergeLevel).Order());
    }
}

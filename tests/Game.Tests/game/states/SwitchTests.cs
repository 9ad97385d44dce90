/*
 * Exercises the settings screen's sound Switch, both by real presses and by direct clicks and
 * SetSwitch calls. A click flips isOn at once, then the handle slides over several frames while
 * the button is disabled; the picture changes on arrival. The tests therefore step the host to
 * move the slide along, and check that state, slider, picture and button agree again at rest.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class SwitchTests
{
    private readonly ScreensRig _rig = new();
    private readonly Switch _switch;

    public SwitchTests()
    {
        // Both the loadout screen and the settings panel start hidden, and the switch runs only
        // when all its parents are active.
        _rig.Screens.Loadout.Owner.SetActive(true);
        _rig.Screens.SettingsPanel.SetActive(true);
        _switch = _rig.Screens.SoundSwitch;
        // One frame so the switch starts and listens to its button.
        _rig.Host.Step();
    }

    private WorldDriver Host => _rig.Host;

    /// <summary>Steps frames until the switch rests again; the number of frames it took.</summary>
    private int StepUntilResting()
    {
        // An enabled button is the sign of rest, so a resting switch gives 0. The cap of 100
        // frames ends the wait if the button never returns; callers assert the final state
        // themselves.
        int frames = 0;
        while (!_switch._button.Enabled && frames < 100)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_tap_flips_the_state_and_slides_the_handle_across_in_about_a_tenth_of_a_second()
    {
        Assert.True(_switch.isOn);
        Host.Press(ScreensRig.CenterOf(_switch));
        Host.Step(2);
        Host.Release();
        Host.Step();

        Assert.False(_switch.isOn);
        Assert.False(_switch._button.Enabled);
        Assert.True(_switch._slider.Value is > 0f and < 1f);
        Assert.Same(_switch.switchOn, _switch.switchHandle.Picture);

        // Each picture is noted while the slider is still above 0, which shows that the handle
        // keeps its old picture for the whole way. One frame of the slide has already run, so 4 to
        // 6 more remain.
        var pictures = new List<object?>();
        int frames = 0;
        while (_switch._slider.Value > 0f)
        {
            pictures.Add(_switch.switchHandle.Picture);
            Host.Step();
            frames++;
        }
        Assert.All(pictures, p => Assert.Same(_switch.switchOn, p));
        Assert.InRange(frames, 4, 6);

        StepUntilResting();
        Assert.Equal(0f, _switch._slider.Value);
        Assert.Same(_switch.switchOff, _switch.switchHandle.Picture);
        Assert.True(_switch._button.Enabled);
        Assert.False(_switch.IsSliding);
    }

    [Fact]
    public void A_second_tap_during_the_slide_is_ignored()
    {
        _switch._button.Click();
        Host.Step(2);
        // Had this click counted, isOn would have flipped back to true.
        _switch._button.Click();
        StepUntilResting();

        Assert.False(_switch.isOn);
        Assert.Equal(0f, _switch._slider.Value);
        Assert.Same(_switch.switchOff, _switch.switchHandle.Picture);
    }

    [Fact]
    public void The_button_comes_back_only_after_the_frame_in_which_the_handle_arrived()
    {
        _switch._button.Click();
        while (_switch.switchHandle.Picture != _switch.switchOff)
            Host.Step();
        // Once the changed picture is visible between frames, the button is already enabled, and a
        // click right then flips isOn without another step.
        Assert.True(_switch._button.Enabled);
        _switch._button.Click();
        Assert.True(_switch.isOn);
    }

    [Fact]
    public void SetSwitch_puts_a_resting_switch_into_the_other_state_at_once()
    {
        _switch.SetSwitch(false);
        Assert.Equal(0f, _switch._slider.Value);
        Assert.Same(_switch.switchOff, _switch.switchHandle.Picture);

        _switch.SetSwitch(true);
        Assert.True(_switch.isOn);
        Assert.Equal(1f, _switch._slider.Value);
        Assert.Same(_switch.switchOn, _switch.switchHandle.Picture);
        Assert.True(_switch._button.Enabled);
        Assert.False(_switch.IsSliding);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetSwitch_during_a_slide_ends_the_slide_in_the_new_state(bool target)
    {
        // The click turns the switch off, so target false agrees with the running slide and target
        // true reverses it.
        _switch._button.Click();
        Host.Step(2);
        Assert.True(_switch.IsSliding);

        _switch.SetSwitch(target);
        // Twenty frames outlast a full slide, so a slide still running after SetSwitch would show
        // by moving the handle away from the target.
        Host.Step(20);

        Assert.Equal(target, _switch.isOn);
        Assert.Equal(target ? 1f : 0f, _switch._slider.Value);
        Assert.Same(target ? _switch.switchOn : _switch.switchOff, _switch.switchHandle.Picture);
        Assert.True(_switch._button.Enabled);
        Assert.False(_switch.IsSliding);

        _switch._button.Click();
        Assert.Equal(!target, _switch.isOn);
    }

    [Fact]
    public void A_slide_cut_off_by_hiding_the_screen_is_healed_by_the_next_SetSwitch()
    {
        _switch._button.Click();
        Host.Step();
        // Hiding the screen stops the slide halfway, and stepping does not finish it: the button
        // stays disabled.
        _rig.Screens.Loadout.Owner.SetActive(false);
        Host.Step(20);
        Assert.False(_switch._button.Enabled);

        _rig.Screens.Loadout.Owner.SetActive(true);
        // The click already made isOn false, so SetSwitch must restore slider and button even when
        // the requested state equals the current one.
        _switch.SetSwitch(false);
        Assert.True(_switch._button.Enabled);
        Assert.Equal(0f, _switch._slider.Value);
    }
}

/*
 * Checks when a button counts a click, by pressing, moving and releasing a simulated pointer on a
 * canvas. A click needs a press and a release on the same button, with the button usable in
 * between. The host is stepped after pointer changes so that the button can take them in, and the
 * tests then read the click count and the pressed state.
 */
using System.Numerics;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiButtonTests
{
    private static readonly Vector2 On = new(270, 480);
    /// <summary>
    /// Lies 320 away from On, well outside a button that is 80 high.
    /// </summary>
    private static readonly Vector2 Off = new(270, 800);

    [Fact]
    public void A_tap_on_the_button_clicks_once_and_shows_it_pressed_while_held()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Start", On, new(200, 80), () => clicks++);

        // One unit inside the corner: a button of 200 by 80 reaches 100 and 40 from its centre.
        f.Host.Press(On + new Vector2(99, 39));
        f.Host.Step(3);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        f.Host.Release();
        f.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
        // Further frames without input must not repeat the click.
        f.Host.Step(5);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_and_a_release_must_both_be_on_the_button(bool pressOn, bool releaseOn)
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Button("Start", On, new(200, 80), () => clicks++);

        f.Host.Press(pressOn ? On : Off);
        f.Host.Step(2);
        // Moves while the pointer is still held, so the press and the release fall on different
        // places.
        f.Host.MoveTo(releaseOn ? On : Off);
        f.Host.Step();
        f.Host.Release();
        f.Host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_sits_in_a_group_that_is_not_does_not_click()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Buy", On, new(200, 80), () => clicks++);

        button.Interactable = false;
        f.Host.Tap(On);
        button.Interactable = true;
        // The group sits on the canvas's object, not on the button's own, and still switches the
        // button off.
        var group = f.Canvas.Owner.Add(new UiGroup { Interactable = false });
        f.Host.Tap(On);
        // A click made directly from code is refused as well, not just one from the pointer.
        button.Click();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        f.Host.Tap(On);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_label_inside_the_button_clicks_it_but_an_image_over_it_blocks_the_press()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Next", On, new(200, 80), () => clicks++);
        // The caption is a child of the button and lies over its middle, so the tap meets the
        // label first and has to count for the button.
        f.Rect("Caption", Vector2.Zero, new(150, 40), button).Owner.Add(new UiLabel { Text = "NEXT" });
        f.Host.Tap(On);
        Assert.Equal(1, clicks);

        // The cover is not given the button as its parent, so a press on it does not count for the
        // button.
        f.Image("Cover", Vector2.Zero, new(300, 300));
        f.Host.Tap(On);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click_on_release()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.Button("Restart", On, new(200, 80), () => clicks++);
        f.Host.Press(On);
        f.Host.Step(2);
        button.Owner.SetActive(false);
        f.Host.Step();
        // The button is back before the release and the pointer has not moved, so the click is
        // missing just because hiding the button ended the press.
        button.Owner.SetActive(true);
        f.Host.Release();
        f.Host.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Listeners_run_in_order_and_one_added_during_a_click_waits_for_the_next()
    {
        var f = new UiFixture();
        var calls = new List<string>();
        // Declared before it is assigned because the listener uses the variable. The listener
        // first runs on the tap, when the button has been set.
        UiButton button = null!;
        button = f.Button("Sound", On, new(200, 80), () =>
        {
            calls.Add("first");
            // Adds a listener while the click is being handed out; it must not run within that
            // same click.
            button.ClickListeners.Add(() => calls.Add("late"));
        });
        button.ClickListeners.Add(() => calls.Add("second"));

        f.Host.Tap(On);
        Assert.Equal(["first", "second"], calls);
    }
}

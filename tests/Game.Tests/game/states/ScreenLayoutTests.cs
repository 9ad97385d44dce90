/*
 * Checks that the screens can be used by touch: buttons are large enough, lie inside the 540×960
 * screen and sit where they belong. The first two tests measure rectangles in a bare ScreensRig.
 * The other two use a StatesWorld with its sponge controller connected to the screens, and tap at
 * button centres, so hit testing, button and controller are checked together.
 */
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Game;

public sealed class ScreenLayoutTests
{
    [Fact]
    public void Every_button_of_every_screen_is_on_screen_and_big_enough_for_a_thumb()
    {
        var rig = new ScreensRig();
        // The rig builds its screens hidden, so they are all shown at once before being measured.
        foreach (var state in rig.Screens.States)
            state.Owner.SetActive(true);
        rig.Screens.SettingsPanel.SetActive(true);

        var buttons = rig.Canvas.Owner.GetComponentsInChildren<UiButton>(includeInactive: true);
        // The loop below would pass on an empty list; this guards against a search that finds too
        // few buttons.
        Assert.True(buttons.Count >= 9);
        foreach (var button in buttons)
        {
            var r = button.Rect!.ScreenRect!.Value;
            Assert.True(r.Height >= 80f && r.Width >= 80f, $"{button.Owner.Name} is {r.Width}×{r.Height}");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= 540f && r.Y + r.Height <= 960f, $"{button.Owner.Name} leaves the screen: {r}");
        }
    }

    [Fact]
    public void Gold_and_level_sit_at_the_top_and_purchase_and_start_at_the_bottom_of_the_grid_screen()
    {
        var screens = new ScreensRig().Screens;
        // Gives the height of the rectangle's centre, not of its upper edge. Y grows upwards, so
        // values above 840 lie in the top 120 pixels and values below 200 near the bottom.
        float Top(Component c) => c.Owner.GetComponent<UiRect>()!.ScreenRect!.Value.Center.Y;

        Assert.True(Top(screens.GoldText) > 840f);
        Assert.True(Top(screens.LevelText) > 760f);
        Assert.True(Top(screens.LevelGoldText) > 840f);
        Assert.True(Top(screens.StartButton) < 200f);
        Assert.True(Top(screens.Purchase.Button) < 200f);
        Assert.True(screens.StartButton.Rect!.ScreenRect!.Value.Height >= 80f);
        Assert.True(screens.Purchase.Button.Rect!.ScreenRect!.Value.Height >= 80f);
    }

    [Fact]
    public void Tapping_the_start_control_and_the_purchase_button_reaches_the_sponge_controller()
    {
        var world = new StatesWorld();
        world.Screens.ConnectSponges(world.Scene.Controller);
        world.Scene.Controller.Gold = 50f;
        world.Host.Step();

        world.Host.Tap(ScreensRig.CenterOf(world.Screens.Purchase.Button));
        Assert.Single(world.Scene.Controller.CurrentSponges);
        // One sponge costs 10 here: 50 gold becomes 40.
        Assert.Equal(40f, world.Scene.Controller.Gold);

        world.Host.Tap(ScreensRig.CenterOf(world.Screens.StartButton));
        Assert.Equal(GameStateName.GameInProgress, world.CurrentStateName);
    }

    /// <summary>
    /// Press and release fall between two frames, so input that merely looked at the button state
    /// once per frame would miss them. Three taps must buy three sponges and leave 50 - 3 × 10 = 20
    /// gold.
    /// </summary>
    [Fact]
    public void A_click_quicker_than_a_frame_buys_as_a_held_tap_does()
    {
        var world = new StatesWorld();
        world.Screens.ConnectSponges(world.Scene.Controller);
        world.Scene.Controller.Gold = 50f;
        world.Host.Step();

        for (int i = 0; i < 3; i++)
        {
            world.Host.QuickTap(ScreensRig.CenterOf(world.Screens.Purchase.Button));
            world.Host.Step();
        }

        Assert.Equal(3, world.Scene.Controller.CurrentSponges.Count);
        Assert.Equal(20f, world.Scene.Controller.Gold);
    }
}

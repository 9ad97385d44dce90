/*
 * Checks what happens each time the loadout state is entered: switches are set from stored values,
 * the facade becomes dirty again, and the saved grid and camera are put in place. StatesWorld
 * performs the first entry while it is constructed, so anything that entry should read is passed
 * in through its arguments. Later entries are made with SwitchState followed by a stepped frame.
 * The two helpers at the end remove dirt and test whether it came back.
 */
using System.Numerics;
using Glossmere.Engine.Rendering;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Game;

public sealed class LoadoutEntryTests
{
    /// <summary>
    /// With nothing stored, all three switches come up on. Otherwise 1 means on and other values
    /// mean off, so { 2, 1, 1 } gives sound off, haptics on and notifications on.
    /// </summary>
    [Theory]
    [InlineData(new int[0], true, true, true)]
    [InlineData(new[] { 1, 0, 1 }, true, false, true)]
    [InlineData(new[] { 0, 1, 0 }, false, true, false)]
    [InlineData(new[] { 2, 1, 1 }, false, true, true)]
    public void Entry_shows_each_switch_on_only_for_a_stored_one(int[] stored, bool sound, bool haptics, bool notifications)
    {
        string[] keys = [SoundManager.PpkSound, SoundManager.PpkHaptics, SoundManager.PpkNotifications];
        var world = new StatesWorld(beforeStart: w =>
        {
            // Every switch starts opposite to the expected state, so each one must be set by the entry.
            w.Screens.SoundSwitch.SetSwitch(!sound);
            w.Screens.HapticsSwitch.SetSwitch(!haptics);
            w.Screens.NotificationsSwitch.SetSwitch(!notifications);
        }, stored: stored.Select((v, i) => (keys[i], v)).ToArray());
        // Values are paired with keys by position; the empty array therefore stores no key at all.
        var screens = world.Screens;

        Assert.Equal(sound, screens.SoundSwitch.isOn);
        Assert.Equal(haptics, screens.HapticsSwitch.isOn);
        Assert.Equal(notifications, screens.NotificationsSwitch.isOn);
        Assert.Equal(haptics ? 1f : 0f, screens.HapticsSwitch._slider.Value);
    }

    [Fact]
    public void The_first_entry_shows_the_facade_with_the_saved_grid_in_front_and_the_camera_below_it()
    {
        var world = new StatesWorld(beforeStart: w => w.Data.GridData.Add(new GridData("cell-0-1", 3)));
        var building = world.Scene.Building;

        Assert.True(world.Screens.Loadout.Owner.ActiveSelf);
        Assert.True(world.GridsParent.ActiveSelf);
        Assert.True(world.Screens.Loadout._isLoaded);
        var start = building.StartPosition;
        // The grid takes X and Y from the building's start position but its depth from the
        // paintable surface.
        Assert.Equal(new Vector3(start.X, start.Y, building.Paintable.Transform.Position.Z), world.GridsParent.Transform.Position);
        // The camera target sits 7 units below the start position.
        Assert.Equal(new Vector3(start.X, start.Y - 7f, start.Z), world.Scene.Cameras._cameraTarget.Position);
        // The saved entry "cell-0-1" with value 3 has to turn up as a level 3 sponge in the cell
        // at index 1.
        Assert.Equal(3, world.Scene.Cells[1].Sponge!.MergeLevel);
        Assert.Single(world.Scene.Controller.CurrentSponges);
    }

    [Fact]
    public void Every_entry_makes_the_facade_fully_dirty_again_but_places_the_saved_grid_only_once()
    {
        var world = new StatesWorld(beforeStart: w => w.Data.GridData.Add(new GridData("cell-0-0", 1)));
        for (int round = 0; round < 2; round++)
        {
            // Dirt is removed before each round, since otherwise the fully dirty check could pass
            // without the entry doing anything.
            WipeSomeDirt(world);
            world.Game.SwitchState(GameStateName.GameInProgress);
            world.Host.Step();
            world.Game.SwitchState(GameStateName.Loadout);
            world.Host.Step();

            Assert.True(IsFullyDirty(world));
            Assert.True(world.GridsParent.ActiveSelf);
            // The save holds one sponge, so a second placement would show up here as an extra one.
            Assert.Single(world.Scene.Controller.CurrentSponges);
        }
    }

    /// <summary>
    /// The set-up runs later than SwitchState itself. Hiding the screen in between must cancel it,
    /// and the three frames give it time to run if it were still pending.
    /// </summary>
    [Fact]
    public void The_set_up_does_not_run_when_the_screen_is_hidden_before_the_entry_frame_ends()
    {
        var world = new StatesWorld();
        world.Game.SwitchState(GameStateName.GameInProgress);
        world.Host.Step();
        WipeSomeDirt(world);

        world.Game.SwitchState(GameStateName.Loadout);
        world.Screens.Loadout.Owner.SetActive(false);
        world.Host.Step(3);

        Assert.False(IsFullyDirty(world));
        Assert.False(world.GridsParent.ActiveSelf);
    }

    [Fact]
    public void The_publisher_sdk_is_started_and_its_ready_signal_reaches_the_game_manager()
    {
        var world = new StatesWorld();

        Assert.True(world.Sdk.IsReady);
        Assert.True(world.Game.SdkReady);
    }

    /// <summary>
    /// Clears the alpha of the first 100 pixels. They are written straight into the pixel array, so
    /// the texture has to be told about the change.
    /// </summary>
    private static void WipeSomeDirt(StatesWorld world)
    {
        var texture = world.Scene.Building.PaintableTexture.Texture!;
        for (int i = 0; i < 100; i++)
            texture.Pixels[i] = new Rgba32(90, 80, 70, 0);
        texture.MarkChanged(0, 0, texture.Width - 1, 1);
    }

    /// <summary>
    /// Full alpha means dirt, so a single wiped pixel is enough to make this false.
    /// </summary>
    private static bool IsFullyDirty(StatesWorld world) =>
        world.Scene.Building.PaintableTexture.Texture!.Pixels.All(p => p.A == 255);
}

/*
 * Exercises the haptics and publisher SDK services that a world hands out, then reads back what
 * they recorded in memory or in the events file. A WorldDriver advances frames by hand, so
 * readiness and frame numbers can be checked exactly. Tests that write files point the world at a
 * folder of their own, which Dispose removes.
 */
using System.Text.Json;
using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine.Tests.Audio;

public sealed class DeviceServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps tests out of each other's
    /// events files.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "glossmere-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, and the tests that work in memory never
        // create the folder.
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void Haptics_are_recorded_while_the_switch_is_on_and_ignored_while_it_is_off()
    {
        var host = new WorldDriver();
        host.Step(3);
        var haptics = host.World.Haptics();
        Assert.Same(haptics, host.World.Haptics());

        haptics.Play(new HapticRequest(HapticKind.Success));
        haptics.Enabled = false;
        haptics.Play(new HapticRequest(HapticKind.Failure));
        haptics.Enabled = true;
        haptics.Play(new HapticRequest(HapticKind.HeavyImpact));

        var played = ((LocalHaptics)haptics).Played;
        Assert.Equal(new[] { HapticKind.Success, HapticKind.HeavyImpact }, played.Select(p => p.Request.Kind));
        // Three steps ran before the first Play, hence frame 3. The request made while the switch
        // was off is dropped, not held back until it is on again.
        Assert.All(played, p => Assert.Equal(3, p.Frame));
    }

    [Fact]
    public void The_sdk_reports_ready_once_on_the_frame_after_it_is_asked_to_initialise()
    {
        var host = new WorldDriver();
        host.Step();
        var sdk = host.World.PublisherSdk();
        int calls = 0;
        sdk.AddReadyListener(() => calls++);

        sdk.Initialize();
        // A second call before readiness must not queue a second notification: the count is still
        // 1 after the step.
        sdk.Initialize();
        Assert.False(sdk.IsReady);
        host.Step();
        Assert.True(sdk.IsReady);
        Assert.Equal(1, calls);

        host.Step(3);
        sdk.Initialize();
        host.Step();
        Assert.Equal(1, calls);

        bool late = false;
        // Once the SDK is ready, a new listener runs inside AddReadyListener itself, so no step is
        // needed before the check.
        sdk.AddReadyListener(() => late = true);
        Assert.True(late);
    }

    [Fact]
    public void Level_reports_are_appended_as_json_lines_to_the_events_file()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 1, 0, 10, 0, DateTimeKind.Utc));
        var host = new WorldDriver(new WorldOptions { DataDirectory = _dataDir, Clock = clock });
        host.Step();
        var sdk = host.World.PublisherSdk();
        sdk.LevelStarted(1);
        // Moves the frame from 1 to 2 between reports, which gives the expected frames 1, 2, 2.
        host.Step();
        sdk.LevelCompleted(1);
        sdk.LevelFailed(2);

        var lines = File.ReadAllLines(Path.Combine(_dataDir, LocalPublisherSdk.EventsFileName));
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "level_started", "level_completed", "level_failed" }, parsed.Select(p => p.GetProperty("event").GetString()));
        Assert.Equal(new[] { 1, 1, 2 }, parsed.Select(p => p.GetProperty("level").GetInt32()));
        Assert.Equal(new[] { 1, 2, 2 }, parsed.Select(p => p.GetProperty("frame").GetInt32()));
        Assert.Equal("2026-05-01T00:10:00.000Z", parsed[0].GetProperty("utc").GetString());
    }

    [Fact]
    public void A_line_cut_short_earlier_is_kept_and_the_next_report_starts_on_its_own_line()
    {
        Directory.CreateDirectory(_dataDir);
        var path = Path.Combine(_dataDir, LocalPublisherSdk.EventsFileName);
        // The fragment has no newline at its end, so a plain append would join the new report to
        // it and leave neither line readable as JSON.
        File.WriteAllText(path, "{\"event\":\"level_sta");
        var world = new World(new WorldOptions { DataDirectory = _dataDir });

        world.PublisherSdk().LevelStarted(4);

        var lines = File.ReadAllLines(path);
        Assert.Equal("{\"event\":\"level_sta", lines[0]);
        Assert.Equal(4, JsonDocument.Parse(lines[1]).RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void Without_a_data_directory_reports_are_kept_in_memory_and_no_file_is_written()
    {
        var world = new World();
        var sdk = (LocalPublisherSdk)world.PublisherSdk();
        sdk.LevelStarted(1);
        Assert.Null(sdk.EventsFilePath);
        Assert.Equal("level_started", Assert.Single(sdk.Events).Event);
    }
}

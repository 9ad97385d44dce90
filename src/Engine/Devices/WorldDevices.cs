using Glossmere.Engine.Devices.Documents;

namespace Glossmere.Engine.Devices;

public static class WorldDevices
{
    /// <summary>The world's haptics; the local one is set on first use when none was.</summary>
    public static IHaptics Haptics(this World world) =>
        world.Services.GetOrAdd<IHaptics>(() => new LocalHaptics(world));

    /// <summary>The world's publisher SDK; the local one is set on first use when none was.</summary>
    public static IPublisherSdk PublisherSdk(this World world) =>
        world.Services.GetOrAdd<IPublisherSdk>(() => new LocalPublisherSdk(world));

    /// <summary>The world's local notifications; the local one is set on first use when none was.</summary>
    public static ILocalNotifications LocalNotifications(this World world) =>
        world.Services.GetOrAdd<ILocalNotifications>(() => new LocalNotifications(world));

    /// <summary>
    /// The world's document store: the outbox database in the data directory, or, for a world without one, a
    /// store that keeps the writes in memory.
    /// </summary>
    public static IDocumentStore DocumentStore(this World world) =>
        world.Services.GetOrAdd<IDocumentStore>(() =>
            world.DataDirectory is { } dir
                ? new OutboxDocumentStore(Path.Combine(dir, OutboxDocumentStore.FileName), () => world.Clock.UtcNow,
                    line => world.MainThread.Post(() => world.Log.Error(line)))
                : new RecordingDocumentStore());

    /// <summary>The world's clipboard; one of this process only when the host set none.</summary>
    public static IClipboard Clipboard(this World world) => world.Services.GetOrAdd<IClipboard>(() => new MemoryClipboard());

    /// <summary>The world's link opener; one that only keeps the links when the host set none.</summary>
    public static ILinkOpener LinkOpener(this World world) => world.Services.GetOrAdd<ILinkOpener>(() => new RecordingLinkOpener());

    /// <summary>The world's screen capture; one that only keeps the requests when the host set none.</summary>
    public static IScreenCapture ScreenCapture(this World world) => world.Services.GetOrAdd<IScreenCapture>(() => new RecordingScreenCapture());
}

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
}

namespace Glossmere.Engine.Devices;

/// <summary>One level report as the local SDK keeps it; <see cref="Event"/> is "level_started", "level_completed" or "level_failed".</summary>
public readonly record struct PublisherEvent(string Event, int Level, int Frame, DateTime Utc);

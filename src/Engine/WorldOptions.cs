using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Engine;

public sealed class WorldOptions
{
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public IDeviceClock? Clock { get; init; }
    public Action<LogEntry>? LogSink { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Draws the frame: called in the render phase of every frame (see <see cref="Hosting.FrameLoop"/>); none draws nothing.</summary>
    public Action? Render { get; init; }
}

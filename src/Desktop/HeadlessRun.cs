using Glossmere.Engine;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

/// <summary>Runs the game's scene without a window, at fixed 60 Hz steps as fast as the machine goes.</summary>
public sealed class HeadlessRun(CommandLine options, TextWriter output, TextWriter errors) : GameHost(options, output, errors)
{
    protected override float FrameSeconds => HeadlessHost.DefaultFrameTime;
}

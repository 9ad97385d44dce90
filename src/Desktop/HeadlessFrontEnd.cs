using Glossmere.Engine;
using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

/// <summary>The game played without a window or sound: fixed 60 Hz steps as fast as the machine goes, until the world quits.</summary>
public sealed class HeadlessFrontEnd : IFrontEnd
{
    public FrameStart BeginFrame(World world)
    {
        if (!world.QuitRequested)
            return FrameStart.Step(WorldDriver.DefaultFrameTime);
        world.NotifyAppQuitting();
        return FrameStart.Stop;
    }

    public void Dispose()
    {
    }
}

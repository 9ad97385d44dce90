using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// A fresh game on the real scene for each test of a class, in a data directory of its own that goes with it, with a
/// scripted player. The test framework makes a class instance for each test, and classes run side by side, so a long
/// class is best split where its tests need no common order.
/// </summary>
public abstract class OnMainScene : IDisposable
{
    protected readonly SaveDirectory _data = new();
    protected readonly WorldDriver _host;
    protected readonly ScenePlayer _player;

    protected OnMainScene(int seed = 5)
    {
        _player = ScenePlayer.Launch(new WorldOptions { DataDirectory = _data.Root, Seed = seed });
        _host = _player.Host;
    }

    public void Dispose() => _data.Dispose();
}

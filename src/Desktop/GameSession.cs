using Glossmere.Desktop.Rendering;
using Glossmere.Engine;

namespace Glossmere.Desktop;

/// <summary>What a run of the app plays, the same with or without a window: the game's scene, and the built-in player when asked for.</summary>
public sealed class GameSession
{
    private readonly World _world;
    private readonly CommandLine _options;

    private GameSession(World world, CommandLine options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>True once the session has done what the command line asked (the levels it was to win).</summary>
    public bool Finished { get; private set; }

    public int ExitCode { get; private set; }

    public static GameSession Start(World world, CommandLine options, TextWriter output)
    {
        var session = new GameSession(world, options);
        if (!options.Demo)
            MainScene.Build(world);
        return session;
    }

    public void DecorateRenderer(SceneRenderer renderer)
    {
    }

    public void AfterFrame()
    {
    }
}

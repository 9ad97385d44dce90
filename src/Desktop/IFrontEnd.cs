using Glossmere.Engine;

namespace Glossmere.Desktop;

/// <summary>
/// Where a run of the game plays (<see cref="GameRun"/>): the window (<see cref="WindowFrontEnd"/>) or nowhere
/// (<see cref="HeadlessFrontEnd"/>). A front end adds its devices to the world, draws the frames, hears its events
/// between frames and says how long the next frame lasts; all but <see cref="BeginFrame"/> may do nothing.
/// </summary>
public interface IFrontEnd : IDisposable
{
    /// <summary>Whether the front end opens something on the frames' thread (<see cref="Open"/>) while the game is made on another.</summary>
    bool OpensAlongside => false;

    /// <summary>Opens what must be opened on the frames' thread (the window), while the world and the scene are made on another.</summary>
    void Open()
    {
    }

    /// <summary>
    /// Adds the front end's devices to the world before the game's scene is built (on the making thread), where the
    /// front end may also start drawing pictures of its own from <paramref name="looks"/>.
    /// </summary>
    void AddDevices(World world, string dataDir, LookCache looks)
    {
    }

    /// <summary>After the session has started, before the first frame, on the frames' thread.</summary>
    void Started(World world, GameSession session, LookCache looks)
    {
    }

    /// <summary>Draws the frame and shows it: the render phase of every world step, and each frame in which the game is paused.</summary>
    void Draw()
    {
    }

    /// <summary>Handles the front end's events before a frame and says how the frame goes; once it stops, the world has been told that the app quits.</summary>
    FrameStart BeginFrame(World world);

    /// <summary>Right after each world step; <paramref name="frames"/> counts the steps so far.</summary>
    void FrameDone(World world, int frames)
    {
    }

    /// <summary>What the drawing of the last frame did, part by part (see <see cref="FrameWork"/>); asked only while figures are kept.</summary>
    FrameWork DrawWork => default;

    /// <summary>Frames at the start that the frame figures leave out.</summary>
    int WarmUpFrames => 0;

    /// <summary>The front end's own lines of frame figures, printed after the summary.</summary>
    IEnumerable<string> Figures() => [];

    /// <summary>At the end of a run, after the session has stopped.</summary>
    void Closing(World world)
    {
    }
}

/// <summary>How the next frame goes: the app stops, the game stands paused (the frame is only drawn), or one world step of <see cref="Seconds"/>.</summary>
public readonly record struct FrameStart(bool Stops, bool Paused, float Seconds)
{
    public static FrameStart Stop => new(true, false, 0f);

    public static FrameStart Pause => new(false, true, 0f);

    public static FrameStart Step(float seconds) => new(false, false, seconds);
}

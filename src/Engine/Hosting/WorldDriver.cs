using System.Numerics;
using Glossmere.Engine.Input;

namespace Glossmere.Engine.Hosting;

/// <summary>
/// Drives a world by hand, without a window: frames stepped when asked, at a fixed frame time, with a scripted pointer
/// and keys. The tests and the benchmarks drive the game through it; the desktop's runs have a loop of their own
/// (GameRun, in the executable).
/// </summary>
public sealed class WorldDriver
{
    public const float DefaultFrameTime = 1f / 60f;

    public WorldDriver(WorldOptions? options = null, float frameTime = DefaultFrameTime)
    {
        World = new World(options).MakeCurrent();
        FrameTime = frameTime;
        World.Input.Source = Pointer;
    }

    public World World { get; }
    public ScriptedInput Pointer { get; } = new();
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++)
            World.Loop.Step(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)FloatMath.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Puts the pointer down at a screen point (pixels, origin bottom-left); the next frame sees the press.</summary>
    public void Press(Vector2 screenPoint)
    {
        Pointer.PointerPosition = screenPoint;
        Pointer.PointerDown = true;
    }

    /// <summary>Moves the pointer, held or not.</summary>
    public void MoveTo(Vector2 screenPoint) => Pointer.PointerPosition = screenPoint;

    public void Release() => Pointer.PointerDown = false;

    /// <summary>Presses at a point, holds for <paramref name="heldFrames"/> frames and releases, stepping one frame more.</summary>
    public void Tap(Vector2 screenPoint, int heldFrames = 2)
    {
        Press(screenPoint);
        Step(heldFrames);
        Release();
        Step();
    }

    /// <summary>A tap shorter than a frame at a point: the press and the release both fall before the next frame, which is stepped.</summary>
    public void QuickTap(Vector2 screenPoint)
    {
        Pointer.PointerPosition = screenPoint;
        Pointer.PendingTap = true;
        Step();
    }

    /// <summary>Presses at one point, moves to another over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Release();
        Step();
    }

    public void Pause(bool paused) => World.NotifyAppPaused(paused);

    public void Quit() => World.NotifyAppQuitting();
}

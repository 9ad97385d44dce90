/*
 * Tests the timing of two tutorial aids: a hand that slides out and back in a direction, and a
 * text that blinks. Worlds run at 0.05 s a frame, so a move of 0.2 s takes about four frames and
 * the expected positions and alpha values follow by counting steps. One helper builds a hint
 * inside a parent object and another turns its movement flag into a list of directions. The
 * late-start tests build their own world and let a second pass first, because phases are measured
 * from time zero and not from when the component appears.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Game;

public sealed class TutorialHintTests
{
    private static (WorldDriver Host, DirectionControl Hint) Hint(Action<DirectionControl> setUp, int seed = 1)
    {
        var host = new WorldDriver(new WorldOptions { Seed = seed }, frameTime: 0.05f);
        var parent = host.World.Scene.CreateObject("HintParent");
        var obj = new SceneObject("Hand");
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var hint = new DirectionControl { timeTranslation = 0.2f, distanceTranslation = 50f };
        // The caller's settings are applied before the component is attached, so it starts with
        // them already in place.
        setUp(hint);
        obj.Add(hint);
        return (host, hint);
    }

    /// <summary>The directions shown, one entry per move out, over the given number of frames.</summary>
    private static List<Direction> Shown(WorldDriver host, DirectionControl hint, int frames)
    {
        var shown = new List<Direction>();
        bool wasOut = false;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Only the change from not moving out to moving out is recorded, so a move lasting
            // several frames adds one entry.
            if (hint.movingOut && !wasOut)
                shown.Add(hint.direction);
            wasOut = hint.movingOut;
        }
        return shown;
    }

    /// <summary>
    /// In the second row Up is disabled but still comes first, since it is the direction set on the
    /// component. After it only Left is enabled, so Left repeats.
    /// </summary>
    public static TheoryData<bool[], Direction, Direction[]> InTurn => new()
    {
        // up, down, left, right enabled; the first shown; then the list order Up, Left, Down, Right.
        { [true, true, true, true], Direction.Up, [Direction.Up, Direction.Left, Direction.Down, Direction.Right, Direction.Up] },
        { [false, false, true, false], Direction.Up, [Direction.Up, Direction.Left, Direction.Left] },
    };

    [Theory]
    [MemberData(nameof(InTurn))]
    public void In_turn_the_hint_shows_the_scene_direction_first_then_the_enabled_ones_in_list_order(bool[] enabled, Direction first, Direction[] expected)
    {
        var (host, hint) = Hint(h => (h.up, h.down, h.left, h.right, h.direction) = (enabled[0], enabled[1], enabled[2], enabled[3], first));
        // Twelve frames per further direction is more than the eight or so that an out and back
        // move needs. The run may therefore record extra entries, which Take cuts off.
        var shown = Shown(host, hint, 2 + (expected.Length - 1) * 12);
        Assert.Equal(expected, shown.Take(expected.Length));
    }

    [Fact]
    public void The_hint_moves_out_linearly_and_back_and_stays_put_with_no_direction()
    {
        var (host, hint) = Hint(h => h.direction = Direction.Right);
        // Fifty units in 0.2 s is 12.5 a frame, so three frames give at most 37.5 and the hand is
        // still on its way out.
        host.Step(3);
        float x = hint.Transform.LocalPosition.X;
        Assert.InRange(x, 10f, 40f);
        // Seven frames make 0.35 s, past the 0.2 s turning point, so the hand is on its way back.
        host.Step(4);
        Assert.False(hint.movingOut);

        var (stillHost, still) = Hint(h => (h.up, h.down, h.left, h.right) = (false, false, false, false));
        still.Transform.LocalPosition = new Vector3(7f, 8f, 0f);
        stillHost.Step(20);
        Assert.Equal(new Vector3(7f, 8f, 0f), still.Transform.LocalPosition);
    }

    [Fact]
    public void At_random_two_directions_alternate_strictly()
    {
        var (host, hint) = Hint(h => (h.up, h.down, h.left, h.right, h.isRandom, h.direction) = (true, false, false, true, true, Direction.Up));
        var shown = Shown(host, hint, 120);
        // The loop below proves nothing on a short list, so a minimum number of moves is required
        // first.
        Assert.True(shown.Count >= 8);
        for (int i = 1; i < shown.Count; i++)
            Assert.NotEqual(shown[i - 1], shown[i]);
    }

    [Fact]
    public void A_hint_that_starts_late_counts_its_first_phase_from_time_zero()
    {
        var host = new WorldDriver(frameTime: 0.05f);
        // Twenty frames of 0.05 s put the world clock at about one second before the hint exists.
        host.Step(20);
        var obj = host.World.Scene.CreateObject("Hand");
        var hint = obj.Add(new DirectionControl { timeTranslation = 0.2f, direction = Direction.Up });
        host.Step();
        // The elapsed second already exceeds the 0.2 s phase, so the first frame jumps to the full
        // distance instead of starting a slide.
        Assert.Equal(50f, hint.Transform.LocalPosition.Y, 3);
        host.Step(2);
        Assert.False(hint.movingOut);
        Assert.True(hint.Transform.LocalPosition.Y < 50f);
    }

    [Fact]
    public void A_blinking_text_that_starts_late_goes_dark_at_once_then_fades_in()
    {
        var host = new WorldDriver(frameTime: 0.05f);
        host.Step(20);
        var obj = host.World.Scene.CreateObject("Hint");
        var group = obj.Add(new UiGroup());
        var text = obj.Add(new TextTutorial { canvasGroup = group, isBlinking = true, blinkTime = 0.4f });
        host.Step();
        Assert.Equal(0f, group.Alpha);
        Assert.True(text.fadingIn);
        // Four frames are 0.2 s, half of the 0.4 s blink time, so alpha should be near 0.5.
        host.Step(4);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);

        text.isBlinking = false;
        // Switching blinking off must freeze alpha where it is, neither finishing the fade nor
        // resetting it.
        float held = group.Alpha;
        host.Step(5);
        Assert.Equal(held, group.Alpha);
    }
}

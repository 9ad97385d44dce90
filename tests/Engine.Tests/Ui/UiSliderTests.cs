/*
 * Checks that a slider keeps its value between 0 and 1 and passes it on to its handle, its fill
 * and its listeners. Track builds the shared setup and returns the list that records what
 * listeners hear. The value is set from code in the first tests and by pointer input through the
 * headless host in the last, where each input is followed by a step.
 */
using System.Numerics;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiSliderTests
{
    private static (UiFixture, UiSlider, List<float>) Track()
    {
        var f = new UiFixture();
        var track = f.Image("Track", Vector2.Zero, new(200, 40));
        var handle = f.Rect("Handle", Vector2.Zero, new(40, 40), track);
        var fill = f.Image("Fill", Vector2.Zero, new(200, 40), track);
        var slider = track.Owner.Add(new UiSlider { Handle = handle, Fill = fill });
        // Starting at one half makes 0, 0.4 and 1 real changes in the tests, and the list stays
        // empty as nothing is listening yet.
        slider.SetValueQuietly(0.5f);
        var changes = new List<float>();
        slider.ChangeListeners.Add(changes.Add);
        return (f, slider, changes);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    public void The_value_is_clamped_to_zero_and_one_and_moves_the_handle_and_fill(float set, float expected)
    {
        var (_, slider, changes) = Track();
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal([expected], changes);
        Assert.Equal(-100f + 200f * expected, slider.Handle!.Transform.LocalPosition.X, 3);
        Assert.Equal(expected, slider.Fill!.FillAmount);
    }

    [Fact]
    public void Listeners_hear_only_real_changes_and_nothing_of_a_quiet_set()
    {
        var (_, slider, changes) = Track();
        slider.Value = 1f;
        slider.Value = 1f;
        // Clamped to 1 before it is compared, so it equals the present value and is not reported.
        slider.Value = 5f;
        slider.SetValueQuietly(0f);
        Assert.Equal([1f], changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer_even_past_the_ends()
    {
        var (f, slider, _) = Track();
        f.Host.Press(new Vector2(270 - 50, 480));
        f.Host.Step();
        // The track runs from x = 170 to 370, so a press at 220 gives 50 / 200 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        // At y = 520 the pointer has left the track, which ends at 500, yet the drag goes on: (330
        // - 170) / 200 = 0.8.
        f.Host.MoveTo(new Vector2(270 + 60, 520));
        f.Host.Step();
        Assert.Equal(0.8f, slider.Value, 3);
        f.Host.MoveTo(new Vector2(500, 480));
        f.Host.Step();
        Assert.Equal(1f, slider.Value);
        f.Host.Release();
        f.Host.Step();
        // Would give 0.15 if the drag were still running, so the value staying at 1 shows that the
        // release ended it.
        f.Host.MoveTo(new Vector2(200, 480));
        f.Host.Step();
        Assert.Equal(1f, slider.Value);
    }
}

using Glossmere.Desktop.Rendering;

namespace Glossmere.Desktop.Tests.Rendering;

public class UseRecordTests
{
    [Fact]
    public void What_goes_unused_past_the_kept_frames_is_let_go_once_and_only_at_a_sweep()
    {
        var record = new UseRecord<string>(keepFrames: 600, sweepEvery: 120);
        string facade = "facade", sky = "sky", icon = "icon";
        record.Used(facade, 0);
        record.Used(sky, 0);
        record.Used(icon, 0);
        for (int frame = 1; frame <= 700; frame++)
        {
            record.StillUsed(sky, frame);
            if (frame <= 650)
                record.Used(icon, frame);
            // Not yet a sweep, or nothing old enough: nothing goes.
            if (frame < 720)
                Assert.Empty(record.TakeUnused(frame));
        }
        Assert.Equal(["facade"], record.TakeUnused(720));
        Assert.Empty(record.TakeUnused(721));
        // The icon was last used on frame 650: 600 frames later is not yet past the kept frames; the next sweep takes it,
        // and the sky, kept in use up to frame 700, with it.
        Assert.Empty(record.TakeUnused(1250));
        Assert.Equal(["icon", "sky"], record.TakeUnused(1370).Order());
        Assert.Equal(0, record.Count);
    }

    [Fact]
    public void Still_used_does_not_record_what_was_never_used_and_a_forgotten_item_is_not_let_go_again()
    {
        var record = new UseRecord<string>(keepFrames: 10, sweepEvery: 1);
        record.StillUsed("never drawn", 5);
        record.Used("drawn", 5);
        record.Forget("drawn");
        Assert.Equal(0, record.Count);
        Assert.Empty(record.TakeUnused(100));
    }
}

using Glossmere.Desktop.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Tests.Rendering;

/// <summary>
/// The queue may send draws in another order only where that cannot change a pixel: two draws whose boxes overlap
/// must reach the frame in the order they were asked for. A draw sent twice or lost shows as a doubled or a missing
/// plate, so every draw must be sent exactly once.
/// </summary>
public class UiDrawQueueTests
{
    [Fact]
    public void Gauges_and_badges_of_sponges_side_by_side_go_out_as_two_runs()
    {
        // Each sponge: a gauge back and fill on the plain texture (1), then its badge (7) below them.
        var queue = new UiDrawQueue();
        for (int sponge = 0; sponge < 15; sponge++)
        {
            float x = 20f + sponge % 5 * 72f, y = 100f + sponge / 5 * 85f;
            Add(queue, sponge * 3, new Rectangle(x, y, 56f, 9f), 1);
            Add(queue, sponge * 3 + 1, new Rectangle(x + 2f, y + 2f, 52f, 5f), 1);
            Add(queue, sponge * 3 + 2, new Rectangle(x + 6f, y + 20f, 43f, 43f), 7);
        }
        var sent = Send(queue);
        Assert.Equal(1, Switches(sent.Select(e => e.Texture)));
        Assert.Equal(Enumerable.Range(0, 45), sent.Select(e => e.First).Order());
        // Each sponge's fill still follows its back, which it lies on.
        for (int sponge = 0; sponge < 15; sponge++)
            Assert.True(sent.FindIndex(e => e.First == sponge * 3) < sent.FindIndex(e => e.First == sponge * 3 + 1));
    }

    [Fact]
    public void A_label_over_a_plate_over_a_picture_keeps_its_place()
    {
        var queue = new UiDrawQueue();
        Add(queue, 0, new Rectangle(200f, 15f, 330f, 40f), 5);
        Add(queue, 1, new Rectangle(205f, 20f, 100f, 30f), 1);
        Add(queue, 2, new Rectangle(300f, 22f, 120f, 26f), 9);
        Add(queue, 3, new Rectangle(10f, 8f, 150f, 56f), 1);
        Add(queue, 4, new Rectangle(20f, 18f, 36f, 36f), 5);
        // The gold panel (3) joins the first plate's run, it overlaps nothing in between; its coin (4) lies on it.
        Assert.Equal([0, 1, 3, 2, 4], Send(queue).Select(e => e.First));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_draws_are_each_sent_once_and_overlapping_ones_in_their_order(int seed)
    {
        var random = new Random(seed);
        var queue = new UiDrawQueue();
        var boxes = new List<Rectangle>();
        var textures = new List<uint>();
        for (int i = 0; i < 80; i++)
        {
            var box = new Rectangle(random.Next(0, 500), random.Next(0, 900), random.Next(1, 120), random.Next(1, 120));
            uint texture = (uint)random.Next(1, 4);
            boxes.Add(box);
            textures.Add(texture);
            Add(queue, i, box, texture);
        }
        var sent = Send(queue);
        Assert.Equal(Enumerable.Range(0, 80), sent.Select(e => e.First).Order());
        var position = new int[80];
        for (int i = 0; i < sent.Count; i++)
            position[sent[i].First] = i;
        for (int a = 0; a < 80; a++)
            for (int b = a + 1; b < 80; b++)
                if (Overlap(boxes[a], boxes[b]))
                    Assert.True(position[a] < position[b], $"draw {b} went before draw {a}, which it overlaps");
        Assert.True(Switches(sent.Select(e => e.Texture)) <= Switches(textures), "more picture switches than in the order asked for");
        // The queue is empty afterwards.
        Assert.Empty(Send(queue));
    }

    private static void Add(UiDrawQueue queue, int id, Rectangle box, uint texture) =>
        queue.Add(new UiDrawQueue.Entry { Kind = UiDrawQueue.Kind.Quad, Box = box, Texture = texture, First = id });

    private static List<UiDrawQueue.Entry> Send(UiDrawQueue queue)
    {
        var sent = new List<UiDrawQueue.Entry>();
        queue.Flush(sent.Add);
        return sent;
    }

    private static int Switches(IEnumerable<uint> textures)
    {
        int switches = 0;
        uint? last = null;
        foreach (var t in textures)
        {
            if (last is { } l && l != t)
                switches++;
            last = t;
        }
        return switches;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

using System.Numerics;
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

    // A frame whose draws are the same as the frame before's is copied instead of drawn, so any field that changes what a
    // draw puts on the frame must make two draws differ; a field left out of the comparison shows a stale frame.
    public static TheoryData<string> Changes() =>
    [
        "kind", "box", "texture", "colour", "quad", "uv min", "uv max", "first point", "point count", "text", "place", "size",
        "bold", "shadow colour", "shadow drop", "plate", "ring", "picture version",
    ];

    private static UiDrawQueue.Entry Changed(string change, UiDrawQueue.Entry e) => change switch
    {
        "kind" => e with { Kind = UiDrawQueue.Kind.Text },
        "box" => e with { Box = e.Box with { Width = 51f } },
        "texture" => e with { Texture = 8 },
        "colour" => e with { Color = e.Color with { A = 254 } },
        "quad" => e with { Quad = e.Quad with { TopRight = new Vector2(31f, 5f) } },
        "uv min" => e with { UvMin = new Vector2(0.5f, 0f) },
        "uv max" => e with { UvMax = new Vector2(1f, 0.5f) },
        "first point" => e with { First = 1 },
        "point count" => e with { Count = 3 },
        "text" => e with { Text = "GOLD 13" },
        "place" => e with { At = new Vector2(4f, 4f) },
        "size" => e with { Size = 19f },
        "bold" => e with { Bold = false },
        "shadow colour" => e with { ShadowColor = e.ShadowColor with { R = 1 } },
        "shadow drop" => e with { ShadowDrop = 2f },
        "plate" => e with { Rect = e.Rect with { Height = 9f } },
        "ring" => e with { Ring = false },
        "picture version" => e with { Version = 3 },
        _ => throw new ArgumentOutOfRangeException(nameof(change)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_draw_that_changed_in_anything_is_not_the_same(string change)
    {
        var entry = Sample();
        Assert.True(entry.SameAs(Sample()));
        Assert.False(Changed(change, entry).SameAs(entry), $"a draw whose {change} changed counts as the same");
    }

    [Fact]
    public void Queues_are_the_same_only_with_the_same_draws_in_order_and_the_same_outlines()
    {
        UiDrawQueue Queue(float lastPointX, params uint[] textures)
        {
            var queue = new UiDrawQueue();
            foreach (uint texture in textures)
                queue.Add(Sample() with { Texture = texture });
            queue.Points.AddRange([new Vector2(1f, 2f), new Vector2(lastPointX, 2f)]);
            return queue;
        }
        Assert.True(Queue(5f, 1, 2).SameAs(Queue(5f, 1, 2)));
        Assert.False(Queue(5f, 1, 2).SameAs(Queue(5f, 2, 1)));
        Assert.False(Queue(5f, 1, 2).SameAs(Queue(5f, 1, 2, 2)));
        Assert.False(Queue(5f, 1, 2).SameAs(Queue(6f, 1, 2)));
        // Sending keeps the draws, for a frame drawn again; sent twice, they go out alike.
        var kept = Queue(5f, 1, 2);
        var first = new List<UiDrawQueue.Entry>();
        var again = new List<UiDrawQueue.Entry>();
        kept.Send(first.Add);
        kept.Send(again.Add);
        Assert.Equal(2, first.Count);
        Assert.Equal(first, again);
        Assert.True(kept.SameAs(Queue(5f, 1, 2)));
    }

    private static UiDrawQueue.Entry Sample() => new()
    {
        Kind = UiDrawQueue.Kind.Quad,
        Box = new Rectangle(10f, 20f, 50f, 8f),
        Texture = 7,
        Color = new Color(200, 180, 20, 255),
        Quad = new Quad(new Vector2(10f, 28f), new Vector2(10f, 20f), new Vector2(60f, 20f), new Vector2(60f, 28f)),
        UvMin = Vector2.Zero,
        UvMax = Vector2.One,
        First = 0,
        Count = 2,
        Text = "GOLD 12",
        At = new Vector2(3f, 4f),
        Size = 18f,
        Bold = true,
        ShadowColor = new Color(0, 0, 0, 80),
        ShadowDrop = 1f,
        Rect = new Rectangle(10f, 20f, 50f, 8f),
        Ring = true,
        Version = 2,
    };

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

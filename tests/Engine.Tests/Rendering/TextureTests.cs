using System.Collections.Immutable;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Tests.Painting;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Rendering;

/// <summary>The renderer draws again only where a texture says it changed, so a change it leaves out stays stale on the frame.</summary>
public class TextureTests
{
    [Fact]
    public void Changed_rectangles_are_kept_apart_clipped_and_cleared_when_taken()
    {
        var texture = new Texture(64, 32);
        texture.MarkChanged(2, 3, 4, 5);
        texture.MarkChanged(60, -4, 70, 1);
        var rects = new List<(int X, int Y, int Width, int Height)>();

        var bounds = texture.TakeChangedRect(rects);

        Assert.Equal((2, 0, 62, 6), bounds);
        Assert.Equal([(2, 3, 3, 3), (60, 0, 4, 2)], rects);
        Assert.Null(texture.TakeChangedRect(rects));
        Assert.Empty(rects);
    }

    [Fact]
    public void Past_the_most_rectangles_kept_only_their_bounds_are_given()
    {
        var texture = new Texture(128, 128);
        for (int i = 0; i <= Texture.MaxChangedRects; i++)
            texture.MarkChanged(i, i, i, i);
        var rects = new List<(int X, int Y, int Width, int Height)>();

        Assert.Equal((0, 0, Texture.MaxChangedRects + 1, Texture.MaxChangedRects + 1), texture.TakeChangedRect(rects));
        Assert.Equal([(0, 0, Texture.MaxChangedRects + 1, Texture.MaxChangedRects + 1)], rects);

        // The next changes are kept apart again.
        texture.MarkChanged(5, 5, 5, 5);
        texture.TakeChangedRect(rects);
        Assert.Equal([(5, 5, 1, 1)], rects);
    }

    /// <summary>
    /// A texture sharing pixels reads them in place; the first write, by any path that writes (the pixel array itself, a
    /// paintable's stamp or clear), goes to a copy of its own, once even when asked for on several threads at once, and
    /// the shared pixels stay as they were.
    /// </summary>
    [Fact]
    public void A_texture_sharing_pixels_reads_them_in_place_and_writes_to_a_copy_of_its_own()
    {
        var shared = Enumerable.Range(0, 64 * 32).Select(i => new Rgba32(1, 2, 3, 200)).ToImmutableArray();
        var original = shared.ToArray();
        var reader = Texture.Sharing(64, 32, shared, "wall");
        var painted = Texture.Sharing(64, 32, shared);

        Assert.True(reader.SharesPixels);
        Assert.Equal("wall", reader.Name);
        Assert.True(Unsafe.AreSame(ref MemoryMarshal.GetReference(reader.Texels), ref ImmutableCollectionsMarshal.AsArray(shared)![0]));
        Assert.Equal(new Rgba32(1, 2, 3, 200), reader.GetPixel(5, 5));

        var arrays = new Rgba32[8][];
        Parallel.For(0, arrays.Length, i => arrays[i] = painted.Pixels);
        Assert.All(arrays, a => Assert.Same(arrays[0], a));
        Assert.False(painted.SharesPixels);
        Assert.NotSame(ImmutableCollectionsMarshal.AsArray(shared), arrays[0]);

        var f = new PaintFixture();
        var stamped = Texture.Sharing(64, 32, shared);
        f.Paintable.Start(stamped, shared.AsMemory());
        using (f.Paintable.CreateReadableCopy())
            Assert.True(stamped.SharesPixels);
        Assert.True(f.Paintable.Paint(new(0.5f, 0.5f), f.Decal, new(4f, 4f)));
        Assert.False(stamped.SharesPixels);
        Assert.True(stamped.GetPixel(32, 16).A < 200);
        arrays[0][0] = default;
        f.Paintable.Clear();
        Assert.Equal(original, stamped.Texels.ToArray());

        Assert.Equal(original, shared.ToArray());
        Assert.True(reader.SharesPixels);
        Assert.Throws<ArgumentNullException>(() => Texture.Sharing(64, 32, default));
    }
}

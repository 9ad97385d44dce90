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
}

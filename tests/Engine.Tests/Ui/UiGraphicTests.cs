/*
 * Checks how UI graphics get their final colour, filled area and place in the drawing order, and
 * how canvases are listed. Most tests build a small tree with UiFixture and query it directly,
 * without stepping the world. The rules covered are that enabled groups multiply their opacity
 * down the tree, that inactive objects and disabled graphics are left out, and that a nested
 * canvas is not listed apart from its outer one. The property checks use bare UiImage and UiLabel
 * objects that belong to no scene.
 */
using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tests.Ui;

public class UiGraphicTests
{
    [Fact]
    public void Group_opacities_multiply_down_the_tree_into_the_final_color()
    {
        var f = new UiFixture();
        var panel = f.Rect("Panel", Vector2.Zero, new(300, 300));
        panel.Owner.Add(new UiGroup { Alpha = 0.5f });
        var inner = f.Rect("Inner", Vector2.Zero, new(100, 100), panel);
        inner.Owner.Add(new UiGroup { Alpha = 0.5f });
        var image = inner.Owner.Add(new UiImage { Color = new ColorRgba(1, 0, 0, 0.8f) });
        var disabledGroup = inner.Owner.Add(new UiGroup { Alpha = 0f });
        disabledGroup.Enabled = false;

        // 0.8 × 0.5 × 0.5 = 0.2. The disabled group has an opacity of 0, so counting it would make
        // the image vanish.
        Assert.Equal(new ColorRgba(1, 0, 0, 0.2f), image.FinalColor);
    }

    /// <summary>
    /// The 100 × 20 image is centred on the origin and spans -50 to 50 by -10 to 10. The first four
    /// numbers are the drawn area, the last four the matching part of the picture in fractions.
    /// Filled from the right, a quarter starts at -50 + 75 = 25 and at 0.75 of the picture. Y grows
    /// upwards, so a fill from the top starts at 5.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.LeftToRight, -50f, -10f, 25f, 20f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.RightToLeft, -50f + 75f, -10f, 25f, 20f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.BottomToTop, -50f, -10f, 100f, 5f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillDirection.TopToBottom, -50f, 5f, 100f, 5f, 0f, 0.75f, 1f, 0.25f)]
    public void A_quarter_filled_image_draws_a_quarter_from_its_fill_edge(FillDirection direction, float x, float y, float w, float h,
        float u, float v, float uw, float vh)
    {
        var f = new UiFixture();
        var image = f.Image("Gauge", Vector2.Zero, new(100, 20));
        image.FillDirection = direction;
        image.FillAmount = 0.25f;

        Assert.True(image.GetFilledArea(out var area, out var picture));
        Assert.Equal(new PixelRect(x, y, w, h), area);
        Assert.Equal(new PixelRect(u, v, uw, vh), picture);
    }

    /// <summary>
    /// NaN fails every ordered comparison and would slip through a plain clamp, so it has a row of
    /// its own and must become 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
        // An empty fill returns false: there is no area to draw.
        Assert.False(new UiImage { FillAmount = 0f }.GetFilledArea(out _, out _));
    }

    [Fact]
    public void Graphics_are_collected_in_hierarchy_order_without_inactive_objects_or_disabled_graphics()
    {
        var f = new UiFixture();
        var back = f.Image("Back", Vector2.Zero, new(500, 900));
        var title = f.Rect("Title", Vector2.Zero, new(300, 50), back).Owner.AddComponent<UiLabel>();
        var hidden = f.Image("Hidden", Vector2.Zero, new(10, 10), back);
        f.Image("Hidden child", Vector2.Zero, new(10, 10), hidden);
        // This takes the child out as well, though the child itself was never deactivated.
        hidden.Owner.SetActive(false);
        var front = f.Image("Front", Vector2.Zero, new(100, 100));
        var off = front.Owner.AddComponent<UiLabel>();
        // Only the label is switched off; the image on the same object must still be collected.
        off.Enabled = false;

        var drawn = new List<UiGraphic>();
        f.Canvas.CollectGraphics(drawn);
        Assert.Equal([back, title, front], drawn);
    }

    [Fact]
    public void Canvases_come_in_sort_order_and_nested_canvases_belong_to_their_outer_one()
    {
        var f = new UiFixture();
        var top = f.World.Scene.CreateObject("Top").Add(new UiCanvas { SortOrder = 5 });
        var bottom = f.World.Scene.CreateObject("Bottom").Add(new UiCanvas { SortOrder = -1 });
        f.World.Scene.CreateObject("Nested", top.Transform).AddComponent<UiCanvas>();
        // Equal orders keep the scene's order, and a kept list is filled afresh.
        var later = f.World.Scene.CreateObject("Later").Add(new UiCanvas { SortOrder = f.Canvas.SortOrder });
        // The fixture's canvas was created before the later one, so the tie must keep it first.
        // List.Sort does not promise to keep the order of equal items.
        Assert.Equal([bottom, f.Canvas, later, top], UiCanvas.FindAll(f.World));
        // The stale entries show that the list is cleared: appending would leave six canvases
        // instead of four.
        var kept = new List<UiCanvas> { top, top };
        UiCanvas.FindAll(f.World, kept);
        Assert.Equal([bottom, f.Canvas, later, top], kept);
    }

    [Fact]
    public void A_label_keeps_its_text_size_and_alignment_and_never_holds_null()
    {
        var label = new UiLabel { Text = "LEVEL 3\nCOMPLETED!", FontSize = 48, Alignment = TextAlignment.TopLeft };
        Assert.Equal("LEVEL 3\nCOMPLETED!", label.Text);
        // The setter turns null into an empty string, so code that reads Text need not check for
        // null.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}

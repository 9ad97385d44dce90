using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// Small builders for the screens' rectangles, images, labels and buttons. Positions are anchored: an anchor
/// point as a fraction of the parent (0,0 bottom-left, 1,1 top-right) and the rectangle's centre offset from it
/// in canvas pixels.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A new child object of <paramref name="parent"/>, at its origin.</summary>
    public static SceneObject Child(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>A rectangle of a fixed size whose centre sits at <paramref name="offset"/> from an anchor point of the parent.</summary>
    public static UiRect Rect(Component parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Child(parent.Transform, name);
        var rect = obj.Add(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = Center, SizeOffset = size });
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>A rectangle covering the whole parent.</summary>
    public static UiRect Fill(Component parent, string name)
    {
        var obj = Child(parent.Transform, name);
        var rect = obj.Add(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = Center, SizeOffset = Vector2.Zero });
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static UiImage Image(UiRect rect, ColorRgba color, Texture? picture = null, bool receivesPointer = false) =>
        rect.Owner.Add(new UiImage { Color = color, Picture = picture, ReceivesPointer = receivesPointer });

    /// <summary>A label that lets the pointer through to what lies beneath.</summary>
    public static UiLabel Label(UiRect rect, string text, float fontSize, ColorRgba color,
        TextAlignment alignment = TextAlignment.Center) =>
        rect.Owner.Add(new UiLabel
        {
            Text = text, FontSize = fontSize, Color = color, Alignment = alignment, ReceivesPointer = false,
        });

    /// <summary>A button: a coloured plate that takes the pointer, with an optional caption over it.</summary>
    public static UiButton Button(Component parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, ColorRgba plate,
        string? caption = null, float fontSize = 40f)
    {
        var rect = Rect(parent, name, anchor, offset, size);
        Image(rect, plate, receivesPointer: true);
        var button = rect.Owner.Add(new UiButton());
        if (caption is not null)
            Label(Fill(rect, name + "Caption"), caption, fontSize, ScreenPalette.Ink);
        return button;
    }
}

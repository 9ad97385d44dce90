using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;

/// <summary>
/// The frame that shows which button the keys or the gamepad would press: a bright outline four bars wide, over
/// everything on the canvas, letting the pointer through. The key navigation places it and sizes it.
/// </summary>
public static class FocusFrame
{
    public const float Thickness = 5f;
    private static readonly ColorRgba Color = ScreenPalette.Gold;

    public static KeyNavigation Build(UiCanvas canvas, params UiButton[] mainButtons)
    {
        var canvasRect = canvas.Owner.GetComponent<UiRect>()!;
        var frame = UiKit.Rect(canvasRect, "FocusFrame", UiKit.Center, Vector2.Zero, new Vector2(100f));
        Bar(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, Thickness));
        Bar(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, Thickness));
        Bar(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(Thickness, 0f));
        Bar(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(Thickness, 0f));
        frame.Owner.SetActive(false);
        return canvas.Owner.Add(new KeyNavigation { _frame = frame, _canvasRect = canvasRect, _mainButtons = [.. mainButtons] });
    }

    private static void Bar(UiRect frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var obj = UiKit.Child(frame.Transform, name);
        var rect = obj.Add(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = UiKit.Center, SizeOffset = size });
        rect.AnchoredPosition = Vector2.Zero;
        UiKit.Image(rect, Color);
    }
}

using System.Numerics;
using Glossmere.Engine.Ui;

/// <summary>
/// The two round buttons beside the building on the grid screen: the calendar on the left, the gift of the reward
/// clock on the right (its plate lights up while the gift waits), each with a caption under it (the gift's says what it offers or how long until it does).
/// </summary>
public static class GridMetaButtons
{
    public sealed record Parts(UiButton Calendar, UiButton Gift, UiLabel GiftText);

    private static readonly Vector2 ButtonSize = new(88f);
    private const float ButtonY = -262f;

    public static Parts Build(UiRect screen)
    {
        var calendar = IconButton(screen, "CalendarButton", UiKit.TopLeft, new Vector2(58f, ButtonY), MetaArt.CalendarIcon(), out _);
        Caption(screen, "CalendarText", UiKit.TopLeft, new Vector2(58f, ButtonY - 62f)).Text = "DAILY";

        var gift = IconButton(screen, "GiftButton", UiKit.TopRight, new Vector2(-58f, ButtonY), MetaArt.GiftIcon(), out _);
        var giftText = Caption(screen, "GiftText", UiKit.TopRight, new Vector2(-58f, ButtonY - 62f));
        return new Parts(calendar, gift, giftText);
    }

    /// <summary>A caption on a dark pill, readable over the sky.</summary>
    private static UiLabel Caption(UiRect screen, string name, Vector2 anchor, Vector2 offset)
    {
        var pill = UiKit.Rect(screen, name, anchor, offset, new Vector2(104f, 32f));
        UiKit.Image(pill, ScreenPalette.Ink, ScreenArt.Plate(name + "Pill", ScreenPalette.Panel, 32, 12, 6));
        return UiKit.Label(UiKit.Fill(pill, name + "Label"), "", 22f, ScreenPalette.Ink);
    }

    private static UiButton IconButton(UiRect screen, string name, Vector2 anchor, Vector2 offset, Glossmere.Engine.Rendering.Texture icon,
        out UiRect rect)
    {
        var button = UiKit.Button(screen, name, anchor, offset, ButtonSize, ScreenPalette.Neutral);
        rect = button.Owner.GetComponent<UiRect>()!;
        UiKit.Image(UiKit.Rect(rect, name + "Icon", UiKit.Center, Vector2.Zero, new Vector2(64f)), ScreenPalette.Ink, icon);
        return button;
    }
}

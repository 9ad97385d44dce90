/*
 * Builds the whole popup once, hidden, and hands back the pieces that other code drives. Build
 * makes the shared pictures, then calls DayFrame once per skin, which places its frame through
 * FramePosition and attaches a DailyList and a SkinSlot holding references to the images they work
 * on. Sibling order matters throughout, because later children are drawn over earlier ones. The
 * close button gets no listener here; it is returned in Parts.
 */
using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The login calendar, a popup over the grid screen: a dimmed backdrop (its first child) and a panel (its second)
/// with the title, seven day frames in three rows, each showing that day's sponge skin, and a close button; confetti
/// falls over it while a new day is celebrated. Tapping an unlocked skin puts it on.
/// </summary>
public static class CalendarPopup
{
    /// <summary>
    /// Frames and Slots run in parallel: entry i of both sits on the same object and belongs to day
    /// i + 1 and skin i.
    /// </summary>
    public sealed record Parts(SceneObject Popup, List<DailyList> Frames, List<SkinSlot> Slots, SceneObject Particle, UiButton CloseButton,
        CalendarPictures Pictures);

    /// <summary>The four pictures the day frames share.</summary>
    public sealed record CalendarPictures(Texture DaySprite, Texture FrameSprite, Texture CurrentDaySprite, Texture CurrentFrameSprite);

    /// <summary>
    /// Three frames of 150 with two gaps of 12 take 474 of the 508 width, leaving 17 at each side;
    /// changing FrameSize or the gap means checking this again.
    /// </summary>
    private static readonly Vector2 PanelSize = new(508f, 800f);
    private static readonly Vector2 FrameSize = new(150f, 186f);
    private static readonly ColorRgba PanelColor = ColorRgba.FromBytes(36, 46, 70);
    private static readonly ColorRgba TodayGold = ColorRgba.FromBytes(255, 204, 51);
    private static readonly ColorRgba WornGreen = ColorRgba.FromBytes(64, 186, 92);

    public static Parts Build(UiCanvas canvas, IReadOnlyList<SpongeSkin> skins)
    {
        var pictures = new CalendarPictures(
            DaySprite: ScreenArt.Plate("DayBadge", ColorRgba.FromBytes(70, 84, 112)),
            FrameSprite: ScreenArt.Plate("DayFrame", ColorRgba.FromBytes(58, 70, 98), 60, 74, 10),
            CurrentDaySprite: ScreenArt.Plate("TodayBadge", TodayGold),
            CurrentFrameSprite: ScreenArt.Plate("TodayFrame", ColorRgba.FromBytes(92, 84, 52), 60, 74, 10));

        var popup = UiKit.Fill(canvas, "DailyPopup");
        // The backdrop takes the presses that miss the panel, so the grid screen underneath does
        // not react while the popup is open.
        UiKit.Image(UiKit.Fill(popup, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var panel = UiKit.Rect(popup, "Panel", UiKit.Center, Vector2.Zero, PanelSize);
        UiKit.Image(panel, ScreenPalette.Ink, ScreenArt.Plate("CalendarPanel", PanelColor, 64, 100, 6), receivesPointer: true);

        UiKit.Label(UiKit.Rect(panel, "Title", UiKit.Top, new Vector2(-30f, -58f), new Vector2(360f, 64f)), "DAILY REWARDS", 42f, TodayGold);
        UiKit.Label(UiKit.Rect(panel, "Subtitle", UiKit.Top, new Vector2(0f, -108f), new Vector2(460f, 36f)),
            "A new sponge skin for every day you play", 22f, ScreenPalette.Ink);

        var close = UiKit.Button(panel, "CloseButton", UiKit.TopRight, new Vector2(-46f, -46f), new Vector2(80f), ScreenPalette.Warn, "X", 40f);

        var frames = new List<DailyList>();
        var slots = new List<SkinSlot>();
        // Made once before the loop, so the frames share one stamp, one padlock and one ring
        // texture.
        var icons = (Stamp: MetaArt.Stamp(), Lock: MetaArt.Padlock(), Ring: ScreenArt.Plate("WornRing", WornGreen, 40, 40, 8));
        for (int i = 0; i < skins.Count; i++)
        {
            var (frame, slot) = DayFrame(panel, i, pictures, icons);
            frames.Add(frame);
            slots.Add(slot);
        }

        UiKit.Label(UiKit.Rect(panel, "Hint", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(460f, 36f)), "Tap a skin you own to wear it",
            22f, ColorRgba.FromBytes(190, 198, 214));

        // Added after the panel, so it becomes the popup's third child: the confetti lies over the
        // panel, and the backdrop and panel keep their places as first and second.
        var particle = UiKit.Fill(popup, "Particle");
        particle.Owner.Add(new EffectEmitter { Kind = EffectKind.Confetti, Color = TodayGold, Size = 540f, Duration = 0f });
        particle.Owner.SetActive(false);

        // The popup is switched off separately from the particle object, so activating the popup
        // alone does not start the confetti.
        popup.Owner.SetActive(false);
        return new Parts(popup.Owner, frames, slots, particle.Owner, close, pictures);
    }

    /// <summary>Where day <paramref name="index"/> (from 0) sits: three to a row, the seventh alone in the middle of the last row.</summary>
    private static Vector2 FramePosition(int index)
    {
        // Rows sit 200 apart, at y = 178, -22 and -222. Index 4 gives row 1, column 1, so (0,
        // -22); index 6 would fall in the left column at -162 but is moved to 0. The layout holds
        // seven days: index 7 would land on the same spot as index 6.
        int row = index / 3, col = index % 3;
        float x = index == 6 ? 0f : (col - 1) * (FrameSize.X + 12f);
        return new Vector2(x, 178f - row * (FrameSize.Y + 14f));
    }

    /// <summary>
    /// Builds one day from back to front: glow, frame, badge, stamp, worn marks, swatch, padlock.
    /// Nothing is switched off here; the two components receive the references needed to change
    /// what shows.
    /// </summary>
    private static (DailyList Frame, SkinSlot Slot) DayFrame(UiRect panel, int index, CalendarPictures pictures,
        (Texture Stamp, Texture Lock, Texture Ring) icons)
    {
        string day = (index + 1).ToString(CultureInfo.InvariantCulture);
        var root = UiKit.Rect(panel, "Day" + day, UiKit.Center, FramePosition(index), FrameSize);

        // The glow is 16 larger than the frame and comes first, so the frame covers its middle and
        // a rim of 8 shows on each side.
        var effect = UiKit.Image(UiKit.Rect(root, "Effect", UiKit.Center, Vector2.Zero, FrameSize + new Vector2(16f)),
            TodayGold.WithAlpha(0.55f), ScreenArt.Plate("TodayGlow", ScreenPalette.Ink, 40, 48, 12));
        var frameImage = UiKit.Image(UiKit.Fill(root, "Frame"), ScreenPalette.Ink, pictures.FrameSprite, receivesPointer: true);
        var button = root.Owner.Add(new UiButton());

        var badge = UiKit.Rect(root, "DayBadge", UiKit.Top, new Vector2(0f, -26f), new Vector2(122f, 38f));
        var dayImage = UiKit.Image(badge, ScreenPalette.Ink, pictures.DaySprite);
        UiKit.Label(UiKit.Fill(badge, "DayText"), "DAY " + day, 26f, ScreenPalette.Ink);
        // The stamp shares the badge's position and is added after it, so it lies on top of the
        // day text.
        var stamp = UiKit.Image(UiKit.Rect(root, "Stamp", UiKit.Top, new Vector2(0f, -26f), new Vector2(44f)), ScreenPalette.Ink,
            icons.Stamp);

        // The marks of the skin worn: a green ring under the swatch and a caption at the bottom of the frame.
        var worn = UiKit.Fill(root, "Worn");
        // The ring is 108 wide and the swatch added later is 96, so 6 of the ring stays visible
        // around the swatch.
        UiKit.Image(UiKit.Rect(worn, "WornRing", UiKit.Center, new Vector2(0f, -10f), new Vector2(108f)), ScreenPalette.Ink, icons.Ring);
        UiKit.Label(UiKit.Rect(worn, "WornText", UiKit.Bottom, new Vector2(0f, 16f), new Vector2(140f, 26f)), "WEARING", 20f, WornGreen);
        var swatch = UiKit.Image(UiKit.Rect(root, "Swatch", UiKit.Center, new Vector2(0f, -10f), new Vector2(96f)), ScreenPalette.Ink);
        var padlock = UiKit.Rect(root, "Lock", UiKit.Center, new Vector2(0f, -10f), new Vector2(48f));
        UiKit.Image(padlock, ScreenPalette.Ink, icons.Lock);

        var frame = root.Owner.Add(new DailyList { _dayImage = dayImage, _frameImage = frameImage, _stampImage = stamp, _effect = effect });
        // The slot gets the padlock's and worn marks' objects, not their images, so each can be
        // switched as a whole, caption included.
        var slot = root.Owner.Add(new SkinSlot { _swatch = swatch, _lock = padlock.Owner, _worn = worn.Owner, _button = button });
        return (frame, slot);
    }
}

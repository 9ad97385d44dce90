using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The grid screen: gold, settings and contact along the top, the level under them, the purchase button and the
/// start control along the bottom, and the hand pointer over everything.
/// </summary>
public static class LoadoutScreen
{
    public sealed record Parts(LoadoutState State, UiButton SettingsButton, SceneObject SettingsPanel, UiButton ContactButton,
        UiButton StartButton, PurchaseSlot Purchase, UiLabel GoldText, ContactScreen.Parts Contact, GridMetaButtons.Parts Meta);

    private static readonly Vector2 BottomButtonSize = new(236f, 120f);

    public static Parts Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "LoadoutScreen");

        var goldText = GoldPanel.Build(screen, "GoldPanel", UiKit.TopLeft, new Vector2(130f, -64f));

        var levelZone = UiKit.Rect(screen, "LevelZone", UiKit.Top, new Vector2(0f, -150f), new Vector2(400f, 70f));
        var levelText = UiKit.Label(UiKit.Fill(levelZone, "LevelText"), "LEVEL 1", 56f, ScreenPalette.Ink);
        levelText.Owner.Add(new LevelCaption { Label = levelText });

        var contactArea = UiKit.Rect(screen, "ContactArea", UiKit.TopRight, new Vector2(-162f, -64f), new Vector2(88f));
        var contact = UiKit.Button(contactArea, "ContactButton", UiKit.Center, Vector2.Zero, new Vector2(88f), ScreenPalette.Neutral,
            "@", 44f);

        var settingsArea = UiKit.Rect(screen, "SettingsArea", UiKit.TopRight, new Vector2(-60f, -64f), new Vector2(88f));
        var settings = UiKit.Button(settingsArea, "SettingsButton", UiKit.Center, Vector2.Zero, new Vector2(88f), ScreenPalette.Neutral,
            "=", 48f);

        var purchase = PurchaseArea(screen);

        var startZone = UiKit.Rect(screen, "StartZone", UiKit.BottomRight, new Vector2(-148f, 112f), BottomButtonSize);
        var start = UiKit.Button(startZone, "StartButton", UiKit.Center, Vector2.Zero, BottomButtonSize, ScreenPalette.Go, "START", 52f);

        var meta = GridMetaButtons.Build(screen);

        var contactForm = ContactScreen.Build(screen);
        contact.ClickListeners.Add(() => ContactScreen.Open(contactForm.Form));

        // Over everything else on the grid screen, so the modal's backdrop takes every tap while it is open.
        var (panel, sound, haptics, notifications, _) = SettingsPanel.Build(screen);
        settings.ClickListeners.Add(() =>
        {
            // Brought to the front each time, over anything the grid screen gained after it was built.
            panel.Transform.SetAsLastSibling();
            panel.SetActive(!panel.ActiveSelf);
        });

        var hand = HandPointer(screen);

        var state = new LoadoutState
        {
            LevelText = levelText,
            StartZone = startZone.Owner,
            LevelZone = levelZone.Owner,
            StartButton = start,
            SoundButton = sound,
            HapticButton = haptics,
            NotificationButton = notifications,
            _contactBtn = contact,
            _settingsBtn = settings,
            _handImage = hand,
            UsualWallHeight = Tuning.Facades.Height,
        };
        screen.Owner.Add(state);
        return new Parts(state, settings, panel, contact, start, purchase, goldText, contactForm, meta);
    }

    private static PurchaseSlot PurchaseArea(UiRect screen)
    {
        var root = UiKit.Rect(screen, "PurchaseArea", UiKit.BottomLeft, new Vector2(148f, 112f), BottomButtonSize);
        // The purchase button dims its background by tint, so the colour lives in the picture.
        var background = UiKit.Image(UiKit.Fill(root, "PurchaseBackground"), ScreenPalette.Ink, ScreenArt.Plate("BuyPlate", ScreenPalette.Buy),
            receivesPointer: true);
        var button = background.Owner.Add(new UiButton());
        UiKit.Label(UiKit.Rect(root, "PurchaseTitle", UiKit.Top, new Vector2(0f, -34f), new Vector2(220f, 44f)), "NEW SPONGE", 30f,
            ScreenPalette.Ink);
        var coin = UiKit.Rect(root, "PriceCoin", UiKit.Bottom, new Vector2(-72f, 38f), new Vector2(36f));
        UiKit.Image(coin, ScreenPalette.Ink, ScreenArt.GoldIcon());
        var price = UiKit.Label(UiKit.Rect(root, "PriceText", UiKit.Bottom, new Vector2(24f, 38f), new Vector2(130f, 48f)), "0", 40f,
            ScreenPalette.Ink, TextAlignment.Left);
        return new PurchaseSlot(root.Owner, button, price, background);
    }

    /// <summary>The hand that follows the finger: an idle hand and a pressing hand, hidden until a mode shows it.</summary>
    private static SceneObject HandPointer(UiRect screen)
    {
        var hand = UiKit.Rect(screen, "HandPointer", UiKit.BottomLeft, Vector2.Zero, new Vector2(72f));
        UiKit.Image(UiKit.Fill(hand, "IdleHand"), ScreenPalette.Ink, ScreenArt.Disc("IdleHand", ScreenPalette.Ink));
        var pressing = UiKit.Rect(hand, "PressingHand", UiKit.Center, Vector2.Zero, new Vector2(56f));
        UiKit.Image(pressing, ScreenPalette.Ink, ScreenArt.Disc("PressingHand", ColorRgba.FromBytes(200, 206, 220)));
        pressing.Owner.SetActive(false);
        hand.Owner.SetActive(false);
        return hand.Owner;
    }
}

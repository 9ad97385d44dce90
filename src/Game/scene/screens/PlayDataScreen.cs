/*
 * Builds the consent panel and the settings row around a single PlayData component, placed on a
 * child of the managers object. The data is made first because both pieces hold a reference to it,
 * and it then gets the consent panel back. Clicks go to PlayConsentPanel.Answer or to the Toggle
 * and Delete of PlayDataSettings. The grid screen and the settings panel must already be built,
 * since the new parts are attached to them.
 */
using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The play-data parts of the grid screen: the consent panel (a dimmed backdrop that takes every tap, a card with the
/// question, what is shared and what never is, and the two answers), and the row in the settings card with the sharing
/// switch and the delete button. Both act through the managers' <see cref="PlayData"/>.
/// </summary>
public static class PlayDataScreen
{
    private static readonly ColorRgba CardColor = ColorRgba.FromBytes(36, 46, 70);

    public const string Question = "SHARE PLAY DATA?";

    /// <summary>What is shared and what never is, in lines that fit the card (labels do not wrap).</summary>
    public const string Explanation =
        "Help us tune the levels: share\nanonymous play data. Per level:\nruns, time, how clean it got,\nyour team's levels, bonus tries\n" +
        "and calendar days, under a random\nid made on this device.\n\nNever your email, your name\nor anything you type.\n\n" +
        "You can change this in the settings.";

    public sealed record Parts(PlayData Data, PlayConsentPanel Consent, PlayDataSettings Settings);

    public static Parts Build(SceneObject managers, ScreenSet screens)
    {
        var data = SceneKit.Child(managers, "PlayData").Add(new PlayData());
        var screen = screens.Loadout.Owner.GetComponent<UiRect>()!;
        var consent = ConsentPanel(screen, data);
        // The two refer to each other: the panel takes the data when it is created, so the data
        // can be given the panel only afterwards.
        data._panel = consent;
        // The settings card is found by its child name, so renaming "Card" in the settings panel
        // makes this line fail while the screens are being built.
        var card = screens.SettingsPanel.Transform.Find("Card")!.Owner.GetComponent<UiRect>()!;
        var settings = SettingsRow(card, data);
        return new Parts(data, consent, settings);
    }

    private static PlayConsentPanel ConsentPanel(UiRect screen, PlayData data)
    {
        // As a child of the grid screen, the panel can be seen only while that screen is active.
        var panel = UiKit.Fill(screen, "PlayConsentPanel");
        UiKit.Image(UiKit.Fill(panel, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var card = UiKit.Rect(panel, "Card", UiKit.Center, new Vector2(0f, 20f), new Vector2(470f, 560f));
        UiKit.Image(card, ScreenPalette.Ink, ScreenArt.Plate("PlayConsentCard", CardColor, 64, 64, 6), receivesPointer: true);
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.Top, new Vector2(0f, -60f), new Vector2(420f, 60f)), Question, 38f, ScreenPalette.Gold);
        UiKit.Label(UiKit.Rect(card, "Text", UiKit.Center, new Vector2(0f, 58f), new Vector2(430f, 300f)), Explanation, 21f, ScreenPalette.Ink);
        var yes = UiKit.Button(card, "YesButton", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(300f, 80f), ScreenPalette.Go, "YES, SHARE", 34f);
        var no = UiKit.Button(card, "NoButton", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(300f, 70f), ScreenPalette.Neutral, "NO THANKS", 30f);
        // The component sits on the very object it holds as _panel, so switching the panel off
        // also switches off the object the component lives on.
        var component = panel.Owner.Add(new PlayConsentPanel { _data = data, _panel = panel.Owner, _yes = yes, _no = no });
        // Both buttons lead to one method and differ only in the flag, true for sharing and false
        // for declining.
        yes.ClickListeners.Add(() => component.Answer(true));
        no.ClickListeners.Add(() => component.Answer(false));
        panel.Owner.SetActive(false);
        return component;
    }

    private static PlayDataSettings SettingsRow(UiRect card, PlayData data)
    {
        // The label, switch and delete button are all anchored at half the card's height, so one y
        // puts the first two on a line and the button 72 below. Changing the constant moves the
        // whole row together.
        const float y = SettingsPanel.PlayDataRowY;
        UiKit.Label(UiKit.Rect(card, "PlayDataLabel", new Vector2(0f, 0.5f), new Vector2(150f, y), new Vector2(250f, 64f)), "PLAY DATA", 34f,
            ScreenPalette.Ink, TextAlignment.Left);
        var sharing = SwitchWidget.Build(card, "PlayDataSwitch", new Vector2(1f, 0.5f), new Vector2(-84f, y));
        // Built without a text of its own: the caption is a separate label so that
        // PlayDataSettings can hold it.
        var delete = UiKit.Button(card, "DeletePlayData", UiKit.Center, new Vector2(0f, y - 72f), new Vector2(380f, 56f), ScreenPalette.Neutral);
        var caption = UiKit.Label(UiKit.Fill(delete.Owner.GetComponent<UiRect>()!, "DeletePlayDataCaption"), PlayDataSettings.DeleteCaption, 24f,
            ScreenPalette.Ink);
        var row = card.Owner.Add(new PlayDataSettings { _data = data, _switch = sharing, _delete = delete, _deleteCaption = caption });
        // The listeners are attached last, because they are methods of the row, which itself needs
        // the switch and the button first.
        sharing._button.ClickListeners.Add(row.Toggle);
        delete.ClickListeners.Add(row.Delete);
        return row;
    }
}

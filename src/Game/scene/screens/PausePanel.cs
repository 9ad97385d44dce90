using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The pause panel of a run: a dimmed backdrop that takes every tap, and a card with the title and three buttons,
/// RESUME, the sound (its caption says whether it is on) and QUIT TO GRID. Hidden until the run pauses.
/// </summary>
public static class PausePanel
{
    private static readonly Vector2 CardSize = new(420f, 460f);
    private static readonly Vector2 ButtonSize = new(320f, 84f);
    private static readonly ColorRgba CardColor = ColorRgba.FromBytes(36, 46, 70);

    public sealed record Parts(SceneObject Panel, UiButton Resume, UiButton Sound, UiLabel SoundCaption, UiButton Quit);

    public static Parts Build(UiCanvas canvas)
    {
        var modal = UiKit.Fill(canvas.Owner.GetComponent<UiRect>()!, "PausePanel");
        UiKit.Image(UiKit.Fill(modal, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var card = UiKit.Rect(modal, "Card", UiKit.Center, new Vector2(0f, 40f), CardSize);
        UiKit.Image(card, ScreenPalette.Ink, ScreenArt.Plate("PauseCard", CardColor, 64, 64, 6), receivesPointer: true);
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.Top, new Vector2(0f, -60f), new Vector2(320f, 60f)), "PAUSED", 44f, ScreenPalette.Gold);
        var resume = UiKit.Button(card, "ResumeButton", UiKit.Center, new Vector2(0f, 50f), ButtonSize, ScreenPalette.Go, "RESUME", 38f);
        var sound = UiKit.Button(card, "SoundButton", UiKit.Center, new Vector2(0f, -50f), ButtonSize, ScreenPalette.Neutral);
        var caption = UiKit.Label(UiKit.Fill(sound.Owner.GetComponent<UiRect>()!, "SoundCaption"), "SOUND: ON", 34f, ScreenPalette.Ink);
        var quit = UiKit.Button(card, "QuitButton", UiKit.Center, new Vector2(0f, -150f), ButtonSize, ScreenPalette.Warn, "QUIT TO GRID", 34f);
        modal.Owner.SetActive(false);
        return new Parts(modal.Owner, resume, sound, caption, quit);
    }
}

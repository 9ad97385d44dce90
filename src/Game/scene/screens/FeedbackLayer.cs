using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// What tells the player how the run goes: the "+n" coins rising into the run's gold counter, the summary when
/// the team is spent, and the chime and sparkle when a facade reaches its finish.
/// </summary>
public static class FeedbackLayer
{
    private const int PopupLabels = 4;

    public static void Build(World world, UiCanvas canvas, ScreenSet screens, SpongeController controller, LookCache looks)
    {
        var runScreen = screens.GameInProgress.Owner.GetComponent<UiRect>()!;
        var origin = new Vector2(118f, -112f);
        var labels = new List<UiLabel>();
        for (int i = 0; i < PopupLabels; i++)
        {
            var label = UiKit.Label(UiKit.Rect(runScreen, "GoldPopup" + i, UiKit.TopLeft, origin, new Vector2(120f, 44f)), "+1", 34f,
                ScreenPalette.Gold);
            label.Owner.SetActive(false);
            labels.Add(label);
        }
        runScreen.Owner.Add(new GoldPopups { _controller = controller, _labels = labels, _origin = origin });

        var summary = RunSummaryPanel(canvas, controller);
        canvas.Owner.Add(summary);

        BuildToast(canvas);

        var chime = GameSounds.Chime(looks);
        var sparkle = new SceneObject("FinishSparkle");
        sparkle.Add(new EffectEmitter { Kind = EffectKind.Sparkle, Color = SpongeLook.SparkleColor, Size = 3.6f, Duration = 1.4f });
        sparkle.SetActive(false);
        world.Scene.Add(sparkle);
        canvas.Owner.Add(new FinishCelebration
        {
            _chime = new TesselEngine.Scripts.Managers.Sound { Clip = new AudioClip(chime.Name, chime.Samples, chime.SampleRate) },
            _sparkle = sparkle,
        });
    }

    /// <summary>The toast: a dark plate over the middle of the screen, clear of the top and bottom rows' controls.</summary>
    public static Toast BuildToast(UiCanvas canvas)
    {
        var layer = UiKit.Fill(canvas, "ToastLayer");
        var plate = UiKit.Rect(layer, "Toast", UiKit.Center, new Vector2(0f, 40f), new Vector2(504f, 84f));
        UiKit.Image(plate, ScreenPalette.DarkInk.WithAlpha(0.94f));
        var text = UiKit.Label(UiKit.Rect(plate, "Text", UiKit.Center, Vector2.Zero, new Vector2(480f, 76f)), "", 24f, ScreenPalette.Ink);
        text.WrapLines = true;
        var group = plate.Owner.Add(new UiGroup { BlocksPointer = false, Interactable = false });
        var toast = layer.Owner.Add(new Toast { _plate = plate.Owner, _text = text, _group = group });
        plate.Owner.SetActive(false);
        return toast;
    }

    private static RunSummary RunSummaryPanel(UiCanvas canvas, SpongeController controller)
    {
        var card = UiKit.Rect(canvas, "RunSummary", UiKit.Center, new Vector2(0f, 120f), new Vector2(470f, 250f));
        UiKit.Image(card, ScreenPalette.Ink, ScreenArt.Plate("SummaryCard", ScreenPalette.DarkInk.WithAlpha(0.92f), 64, 40, 10));
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.Top, new Vector2(0f, -42f), new Vector2(440f, 52f)), "OUT OF STAMINA", 40f,
            ScreenPalette.Warn);
        var cleaned = UiKit.Label(UiKit.Rect(card, "Cleaned", UiKit.Top, new Vector2(0f, -96f), new Vector2(440f, 40f)), "", 28f,
            ScreenPalette.Ink);
        var gold = UiKit.Label(UiKit.Rect(card, "Gold", UiKit.Top, new Vector2(0f, -142f), new Vector2(440f, 44f)), "", 36f,
            ScreenPalette.Gold);
        UiKit.Label(UiKit.Rect(card, "Next", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(450f, 32f)),
            "THE WALL GETS DIRTY AGAIN: CLEAN IT IN ONE RUN", 19f, ScreenPalette.Ink);
        card.Owner.SetActive(false);
        return new RunSummary { _controller = controller, _panel = card.Owner, _cleaned = cleaned, _gold = gold };
    }
}

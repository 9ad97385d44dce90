using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// What tells the player how the run goes: the goal at the run's start, the "+n" coins rising where the sponges earn
/// them, the summary when the team is spent (and the grid's team line it informs), the chime and sparkle when a
/// facade reaches its finish, and the toast that answers taps on every screen.
/// </summary>
public static class FeedbackLayer
{
    private const int PopupLabels = 4;

    /// <param name="chime">The finish chime, as <see cref="GameSounds.Coming.Sound"/> gives it while it is made in the background.</param>
    public static void Build(World world, UiCanvas canvas, ScreenSet screens, SpongeController controller, TesselEngine.Scripts.Managers.Sound chime)
    {
        var runScreen = screens.GameInProgress.Owner.GetComponent<UiRect>()!;
        // Placed from the bottom left in screen pixels, where the camera puts the sponges that earned the gold.
        var origin = new Vector2(118f, world.Screen.Height - 112f);
        var labels = new List<UiLabel>();
        for (int i = 0; i < PopupLabels; i++)
        {
            var label = UiKit.Label(UiKit.Rect(runScreen, "GoldPopup" + i, UiKit.BottomLeft, origin, new Vector2(120f, 44f)), "+1", 34f,
                ScreenPalette.Gold);
            label.Owner.SetActive(false);
            labels.Add(label);
        }
        runScreen.Owner.Add(GoalBanner(runScreen));
        runScreen.Owner.Add(new GoldPopups { _controller = controller, _labels = labels, _origin = origin });

        var summary = RunSummaryPanel(canvas, controller);
        canvas.Owner.Add(summary);
        TeamLine(screens.Loadout.Owner.GetComponent<UiRect>()!, controller, summary);

        BuildToast(canvas);

        var sparkle = new SceneObject("FinishSparkle");
        sparkle.Add(new EffectEmitter { Kind = EffectKind.Sparkle, Color = SpongeLook.SparkleColor, Size = 3.6f, Duration = 1.4f });
        sparkle.SetActive(false);
        world.Scene.Add(sparkle);
        canvas.Owner.Add(new FinishCelebration
        {
            _chime = chime,
            _sparkle = sparkle,
        });
    }

    /// <summary>The grid's team line, under the level caption, between the calendar and the gift buttons.</summary>
    private static void TeamLine(UiRect loadout, SpongeController controller, RunSummary summary)
    {
        var line = UiKit.Rect(loadout, "TeamOutlook", UiKit.Top, new Vector2(0f, -212f), new Vector2(320f, 50f));
        UiKit.Image(line, ScreenPalette.Backdrop);
        var team = UiKit.Label(UiKit.Rect(line, "Team", UiKit.Top, new Vector2(0f, -13f), new Vector2(312f, 22f)), "", 17f, ScreenPalette.Ink);
        var need = UiKit.Label(UiKit.Rect(line, "Need", UiKit.Bottom, new Vector2(0f, 13f), new Vector2(312f, 22f)), "", 17f, ScreenPalette.Ink);
        line.Owner.Add(new TeamOutlook { _controller = controller, _summary = summary, _team = team, _need = need });
    }

    /// <summary>The goal said at a run's start, low over the wall, away from the team, which sets off under the roof.</summary>
    private static RunGoal GoalBanner(UiRect runScreen)
    {
        var banner = UiKit.Rect(runScreen, "GoalBanner", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(470f, 84f));
        UiKit.Image(banner, ScreenPalette.DarkInk.WithAlpha(0.9f));
        UiKit.Label(UiKit.Rect(banner, "Headline", UiKit.Top, new Vector2(0f, -26f), new Vector2(450f, 40f)), RunGoal.Headline, 32f,
            ScreenPalette.Gold);
        UiKit.Label(UiKit.Rect(banner, "Why", UiKit.Bottom, new Vector2(0f, 20f), new Vector2(450f, 28f)),
            "THE WALL IS DIRTY AGAIN AFTER EACH RUN", 19f, ScreenPalette.Ink);
        var group = banner.Owner.Add(new UiGroup { BlocksPointer = false, Interactable = false });
        banner.Owner.SetActive(false);
        return new RunGoal { _banner = banner.Owner, _group = group };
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
        // Between the grid's team line and the grid's top row, covering neither.
        var card = UiKit.Rect(canvas, "RunSummary", UiKit.Center, new Vector2(0f, 68f), new Vector2(500f, 330f));
        UiKit.Image(card, ScreenPalette.Ink, ScreenArt.Plate("SummaryCard", ScreenPalette.DarkInk.WithAlpha(0.92f), 64, 40, 10));
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.Top, new Vector2(0f, -40f), new Vector2(460f, 52f)), "OUT OF STAMINA", 40f,
            ScreenPalette.Warn);
        var cleaned = UiKit.Label(UiKit.Rect(card, "Cleaned", UiKit.Top, new Vector2(0f, -92f), new Vector2(460f, 40f)), "", 24f,
            ScreenPalette.Ink);
        var gold = UiKit.Label(UiKit.Rect(card, "Gold", UiKit.Top, new Vector2(0f, -136f), new Vector2(460f, 44f)), "", 34f,
            ScreenPalette.Gold);
        var need = UiKit.Label(UiKit.Rect(card, "Need", UiKit.Top, new Vector2(0f, -182f), new Vector2(480f, 30f)), "", 18f,
            ScreenPalette.Ink);
        var advice = UiKit.Label(UiKit.Rect(card, "Advice", UiKit.Top, new Vector2(0f, -216f), new Vector2(480f, 30f)), "", 18f,
            ScreenPalette.Go);
        UiKit.Label(UiKit.Rect(card, "Next", UiKit.Bottom, new Vector2(0f, 34f), new Vector2(470f, 30f)),
            "THE WALL GETS DIRTY AGAIN: CLEAN IT IN ONE RUN", 19f, ScreenPalette.Ink);
        card.Owner.SetActive(false);
        return new RunSummary { _controller = controller, _panel = card.Owner, _cleaned = cleaned, _gold = gold, _need = need, _advice = advice };
    }
}

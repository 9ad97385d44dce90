using System.Numerics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The level-complete screen over a dimmed view: confetti, the two-line headline, the level coins with the
/// multiplier under them, and the next-level button near the bottom.
/// </summary>
public static class WinScreen
{
    private static readonly ColorRgba[] ConfettiColors =
    [
        ColorRgba.FromBytes(255, 92, 92), ColorRgba.FromBytes(255, 204, 51), ColorRgba.FromBytes(92, 220, 120),
        ColorRgba.FromBytes(80, 170, 255), ColorRgba.FromBytes(200, 120, 255),
    ];

    public static WinState Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "WinScreen");
        UiKit.Image(UiKit.Fill(screen, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var particle = Confetti(screen);

        var headline = UiKit.Label(UiKit.Rect(screen, "LevelComplate", UiKit.Center, new Vector2(0f, 230f), new Vector2(500f, 170f)),
            WinState.Headline(1), 68f, ScreenPalette.Gold);

        var coinRow = UiKit.Rect(screen, "CoinRow", UiKit.Center, new Vector2(0f, 40f), new Vector2(320f, 96f));
        UiKit.Image(coinRow, ScreenPalette.Panel);
        var coin = UiKit.Rect(coinRow, "Coin", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f));
        UiKit.Image(coin, ScreenPalette.Gold, ScreenArt.Disc("Coin", ScreenPalette.Gold));
        var coinText = UiKit.Label(UiKit.Rect(coinRow, "CoinText", new Vector2(1f, 0.5f), new Vector2(-112f, 0f), new Vector2(200f, 80f)),
            "0", 60f, ScreenPalette.Ink, TextAlignment.Left);

        var multiply = UiKit.Label(UiKit.Rect(screen, "MultiplyText", UiKit.Center, new Vector2(0f, -70f), new Vector2(220f, 84f)),
            WinState.MultiplierLabel(1f), 56f, WinState.MultiplierColor);
        multiply.Transform.LocalScale = Vector3.Zero;
        multiply.Owner.SetActive(false);

        var next = UiKit.Button(screen, "NextLevelButton", UiKit.Bottom, new Vector2(0f, 210f), new Vector2(340f, 124f), ScreenPalette.Go,
            "NEXT LEVEL", 48f);

        var state = new WinState
        {
            NextLevelButton = next, LevelComplate = headline, CoinText = coinText, MultiplyText = multiply, Particle = particle,
        };
        screen.Owner.Add(state);
        next.ClickListeners.Add(state.NextLevel);
        return state;
    }

    /// <summary>The celebration: paper pieces scattered over the upper half, shown while the screen is up.</summary>
    private static SceneObject Confetti(UiRect screen)
    {
        var root = UiKit.Fill(screen, "Particle");
        for (int i = 0; i < 24; i++)
        {
            // A fixed scatter, so the screen looks the same in every run and every test.
            float x = (i * 97 % 520) - 260f;
            float y = 120f + (i * 151 % 340);
            var piece = UiKit.Rect(root, "Confetti" + i, UiKit.Center, new Vector2(x, y), new Vector2(14f + i % 3 * 4f, 22f));
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 37 % 180);
            UiKit.Image(piece, ConfettiColors[i % ConfettiColors.Length]);
        }
        root.Owner.SetActive(false);
        return root.Owner;
    }
}

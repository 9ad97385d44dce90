using System.Numerics;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The level-complete screen over a dimmed view: confetti, the two-line headline, the level coins with the
/// multiplier under them (for a level that earned coins), and the next-level button near the bottom.
/// </summary>
public static class WinScreen
{
    public static WinState Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "WinScreen");
        var backdrop = UiKit.Fill(screen, "Backdrop");
        UiKit.Image(backdrop, ScreenPalette.Backdrop, receivesPointer: true);
        // The same dimming in four pieces, round a clear window over the sign the player has just cleaned; drawn
        // from a white texel, so they are square-cornered and meet without a seam.
        var white = new Texture(1, 1, [new Rgba32(255, 255, 255, 255)]) { Name = "BackdropTexel" };
        UiRect Piece(string name)
        {
            var piece = UiKit.Fill(screen, name);
            UiKit.Image(piece, ScreenPalette.Backdrop, white, receivesPointer: true);
            piece.Owner.SetActive(false);
            return piece;
        }
        screen.Owner.Add(new SignWindow
        {
            Whole = backdrop.Owner, Below = Piece("BackdropBelow"), Above = Piece("BackdropAbove"), Left = Piece("BackdropLeft"),
            Right = Piece("BackdropRight"),
        });
        var particle = Confetti(screen);

        var headline = UiKit.Label(UiKit.Rect(screen, "LevelComplate", UiKit.Center, new Vector2(0f, 230f), new Vector2(500f, 170f)),
            WinState.Headline(1), 68f, ScreenPalette.Gold);

        var coinRow = UiKit.Rect(screen, "CoinRow", UiKit.Center, new Vector2(0f, 40f), new Vector2(320f, 96f));
        UiKit.Image(coinRow, ScreenPalette.Panel);
        var coin = UiKit.Rect(coinRow, "Coin", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f));
        UiKit.Image(coin, ScreenPalette.Ink, ScreenArt.CoinsIcon());
        var coinText = UiKit.Label(UiKit.Rect(coinRow, "CoinText", new Vector2(1f, 0.5f), new Vector2(-112f, 8f), new Vector2(200f, 66f)),
            "0", 56f, ScreenPalette.Ink, TextAlignment.Left);
        UiKit.Label(UiKit.Rect(coinRow, "CoinName", new Vector2(1f, 0f), new Vector2(-112f, 16f), new Vector2(200f, 24f)), "COINS", 19f,
            ScreenPalette.Coins, TextAlignment.Left);

        var multiply = UiKit.Label(UiKit.Rect(screen, "MultiplyText", UiKit.Center, new Vector2(0f, -70f), new Vector2(220f, 84f)),
            WinState.MultiplierLabel(1f), 56f, WinState.MultiplierColor);
        multiply.Transform.LocalScale = Vector3.Zero;
        multiply.Owner.SetActive(false);

        var next = UiKit.Button(screen, "NextLevelButton", UiKit.Bottom, new Vector2(0f, 210f), new Vector2(340f, 124f), ScreenPalette.Go,
            "NEXT LEVEL", 48f);

        var state = new WinState
        {
            NextLevelButton = next, LevelComplate = headline, CoinText = coinText, MultiplyText = multiply, CoinPanel = coinRow.Owner,
            Particle = particle,
        };
        screen.Owner.Add(state);
        next.ClickListeners.Add(state.NextLevel);
        return state;
    }

    /// <summary>The celebration: confetti falling over the whole screen while the screen is up.</summary>
    private static SceneObject Confetti(UiRect screen)
    {
        var root = UiKit.Fill(screen, "Particle");
        root.Owner.Add(new EffectEmitter { Kind = EffectKind.Confetti, Color = ScreenPalette.Gold, Size = 540f, Duration = 0f });
        root.Owner.SetActive(false);
        return root.Owner;
    }
}

using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>A gold counter: a dark plate with a coin and the amount.</summary>
public static class GoldPanel
{
    public static readonly Vector2 Size = new(220f, 80f);

    /// <summary>Builds the panel and returns the label that shows the amount; <paramref name="scale"/> shrinks it for the run's one-row bar.</summary>
    public static UiLabel Build(Component parent, string name, Vector2 anchor, Vector2 offset, float scale = 1f)
    {
        var panel = UiKit.Rect(parent, name, anchor, offset, Size * scale);
        UiKit.Image(panel, ScreenPalette.Panel);
        var coin = UiKit.Rect(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 0f) * scale, new Vector2(52f) * scale);
        UiKit.Image(coin, ScreenPalette.Gold, ScreenArt.Disc("Coin", ScreenPalette.Gold));
        var amount = UiKit.Rect(panel, "Amount", new Vector2(1f, 0.5f), new Vector2(-76f, 0f) * scale, new Vector2(140f, 64f) * scale);
        return UiKit.Label(amount, "0", 44f * scale, ScreenPalette.Gold, TextAlignment.Left);
    }
}

using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>A gold counter: a dark plate with a coin and the amount.</summary>
public static class GoldPanel
{
    public static readonly Vector2 Size = new(220f, 80f);

    /// <summary>Builds the panel and returns the label that shows the amount.</summary>
    public static UiLabel Build(Component parent, string name, Vector2 anchor, Vector2 offset)
    {
        var panel = UiKit.Rect(parent, name, anchor, offset, Size);
        UiKit.Image(panel, ScreenPalette.Panel);
        var coin = UiKit.Rect(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(52f));
        UiKit.Image(coin, ScreenPalette.Gold, ScreenArt.Disc("Coin", ScreenPalette.Gold));
        var amount = UiKit.Rect(panel, "Amount", new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(140f, 64f));
        return UiKit.Label(amount, "0", 44f, ScreenPalette.Gold, TextAlignment.Left);
    }
}

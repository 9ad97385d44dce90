using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// A counter of one of the two currencies: a dark plate with the currency's own icon, the amount and, at full size, the
/// currency's name under it, so the grid's gold and the runners' coins are never taken for each other.
/// </summary>
public static class GoldPanel
{
    public enum Currency { Gold, Coins }

    public static readonly Vector2 Size = new(220f, 80f);

    /// <summary>Builds the panel and returns the label that shows the amount; <paramref name="scale"/> shrinks it for the run's one-row bar.</summary>
    public static UiLabel Build(Component parent, string name, Vector2 anchor, Vector2 offset, float scale = 1f,
        Currency currency = Currency.Gold)
    {
        bool coins = currency == Currency.Coins;
        var ink = coins ? ScreenPalette.Coins : ScreenPalette.Gold;
        var panel = UiKit.Rect(parent, name, anchor, offset, Size * scale);
        UiKit.Image(panel, ScreenPalette.Panel);
        var icon = UiKit.Rect(panel, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 0f) * scale, new Vector2(52f) * scale);
        UiKit.Image(icon, ScreenPalette.Ink, coins ? ScreenArt.CoinsIcon() : ScreenArt.GoldIcon());
        bool named = scale >= 1f;
        var amount = UiKit.Rect(panel, "Amount", new Vector2(1f, 0.5f), new Vector2(-76f, named ? 8f : 0f) * scale, new Vector2(140f, named ? 50f : 64f) * scale);
        var label = UiKit.Label(amount, "0", (named ? 40f : 44f) * scale, ink, TextAlignment.Left);
        if (named)
            UiKit.Label(UiKit.Rect(panel, "Name", new Vector2(1f, 0f), new Vector2(-76f, 16f), new Vector2(140f, 22f)), coins ? "COINS" : "GOLD", 17f,
                ink.WithAlpha(0.8f), TextAlignment.Left);
        return label;
    }
}

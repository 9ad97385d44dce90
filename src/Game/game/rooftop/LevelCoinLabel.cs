using System.Globalization;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>Shows the coins collected in the current level, rewritten only when the count changes.</summary>
public class LevelCoinLabel : Component
{
    public UiLabel Label = null!;
    private int _shown = -1;

    protected override void OnFrame()
    {
        int coins = ScoreManager.Instance.GetCurrentCoin();
        if (coins == _shown)
            return;
        _shown = coins;
        Label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}

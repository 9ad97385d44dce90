using System.Globalization;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The game-over screen's account of a lost rooftop run: what ended it, how far the runner got, and the coins
/// collected on the way, which the player keeps (they are added to the balance and saved as the screen shows).
/// It sits on the game-over screen and writes its label each time that screen is shown after a rooftop run.
/// </summary>
public class RooftopReport : Component
{
    public RooftopCourse Course = null!;
    public UiLabel Label = null!;

    /// <summary>The last report written, for the screen and the tests.</summary>
    public string Text { get; private set; } = "";

    protected override void OnEnabled()
    {
        if (Course.Runner is not { } runner)
        {
            Label.Owner.SetActive(false);
            return;
        }
        string cause = runner.FellInto is { } hazard
            ? RooftopCourse.KindOf(hazard) switch
            {
                HazardKind.Saw => "THE SAW CAUGHT YOU",
                HazardKind.Barrel => "THE BARREL HIT YOU",
                _ => "YOU FELL INTO A HOLE",
            }
            : "THE RUN ENDED";
        // Each level's course has its own length: up to its finish line.
        float length = (Course.Finish?.Transform.Position.Z ?? Course.StartZ) - Course.StartZ;
        float ran = Math.Clamp(runner.Transform.Position.Z - Course.StartZ, 0f, length);
        int coins = Course.KeepCoins();
        string kept = coins > 0
            ? string.Format(CultureInfo.InvariantCulture, "+{0} {1} KEPT", coins, coins == 1 ? "COIN" : "COINS")
            : "NO COINS THIS TIME";
        Text = string.Format(CultureInfo.InvariantCulture, "{0}\nAFTER {1:0} m OF {2:0} m\n{3}", cause, ran, length, kept);
        Label.Text = Text;
        Label.Owner.SetActive(true);
    }
}

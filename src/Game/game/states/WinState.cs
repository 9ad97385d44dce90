using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The level-complete screen: celebration, the win sound and the completed level reported; the next-level
/// button advances and saves the level and returns to the preparation screen. When the screen appears it
/// presents the level coins: shown, multiplied by the current multiplier and counted up.
/// </summary>
public class WinState : GameManager.GameState
{
    public UiButton NextLevelButton = null!;
    public UiButton? GoLoadoutButton;
    public UiLabel LevelComplate = null!;
    public UiLabel CoinText = null!;
    public UiLabel MultiplyText = null!;
    /// <summary>The panel that holds the level coins; shown only for a level that earned coins.</summary>
    public SceneObject? CoinPanel;
    public SceneObject Particle = null!;
    public Texture? _defaultFlag;

    /// <summary>The resting colour of the multiplier label.</summary>
    public static readonly ColorRgba MultiplierColor = ColorRgba.FromBytes(231, 208, 23);

    /// <summary>A large count-up takes about this many frames.</summary>
    private const int CountUpFrames = 60;

    public override string GetName() => GameStateName.Win;

    public override void Tick()
    {
    }

    public override void Enter(GameManager.GameState? from)
    {
        Particle.SetActive(true);
        SoundManager.Instance.PlayWinSound(false, true, 1f);
        NextLevelButton.Owner.SetActive(true);
        int level = DataManager.Instance.Level;
        LevelComplate.Text = Headline(level);
        Owner.SetActive(true);
        World.PublisherSdk().LevelCompleted(level);
        // The coin presentation belongs to the screen's appearance, so it starts as soon as the screen is shown;
        // a level that earned no coins has nothing to present, and its screen shows no coin panel at all.
        bool earnedCoins = ScoreManager.Instance.GetCurrentCoin() > 0;
        CoinPanel?.SetActive(earnedCoins);
        if (earnedCoins)
            StartSequence(FinishCoinCalculated());
        else
            ResetWinStateVeriables();
    }

    public override void Exit(GameManager.GameState to)
    {
        Particle.SetActive(false);
        Owner.SetActive(false);
    }

    public void NextLevel()
    {
        NextLevelButton.Owner.SetActive(false);
        LevelManager.Instance.NextLevel();
        manager.SwitchState(GameStateName.Loadout);
    }

    /// <summary>
    /// A won level is kept when the game closes on this screen before the next-level button is pressed: the level
    /// advances and is saved as the button would do it, so the next start opens on the next level, not on the one won.
    /// </summary>
    protected override void OnAppQuitting()
    {
        if (ReferenceEquals(manager.CurrentState, this) && NextLevelButton.Owner.ActiveSelf)
        {
            NextLevelButton.Owner.SetActive(false);
            LevelManager.Instance.NextLevel();
        }
    }

    /// <summary>The headline for a won level, the level on the first line.</summary>
    public static string Headline(int level) => "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + "\nCOMPLETED!";

    /// <summary>The multiplier as the screen shows it: "x" and one decimal place.</summary>
    public static string MultiplierLabel(float multiplier) => "x" + multiplier.ToString("0.0", CultureInfo.InvariantCulture);

    private IEnumerator<Wait?> FinishCoinCalculated()
    {
        var score = ScoreManager.Instance;
        CoinText.Text = score.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
        MultiplyText.Owner.SetActive(true);
        MultiplyText.Text = MultiplierLabel(score.Multiplier);
        yield return MultiplyText.Transform.TweenScale(1f, 0.8f).WaitForCompletion();

        var coin = CoinText.Transform;
        coin.TweenScale(1.2f, 0.5f).WhenComplete(() => coin.TweenScale(1f, 0.3f));
        yield return Wait.Seconds(0.2f);

        score.MultiplyCoins();
        StartSequence(IncrementNumber(score.GetCurrentCoin()));
        yield return Wait.Seconds(2f);

        ResetWinStateVeriables();
    }

    /// <summary>
    /// Counts the coin label up to <paramref name="lastValue"/>, one step at the end of each frame, in about
    /// sixty frames for large differences and one unit a frame for small ones; a smaller value shows at once.
    /// </summary>
    public IEnumerator<Wait?> IncrementNumber(int lastValue)
    {
        // A label that holds no number counts from zero.
        if (!int.TryParse(CoinText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int start))
            start = 0;
        int difference = lastValue - start;
        int step = difference >= CountUpFrames ? difference / CountUpFrames : 1;
        for (int i = start; i <= lastValue; i += step)
        {
            yield return Wait.EndOfFrame;
            CoinText.Text = i.ToString(CultureInfo.InvariantCulture);
        }
        CoinText.Text = lastValue.ToString(CultureInfo.InvariantCulture);
    }

    private void ResetWinStateVeriables()
    {
        MultiplyText.Color = MultiplierColor;
        MultiplyText.Transform.LocalScale = Vector3.Zero;
        MultiplyText.Owner.SetActive(false);
        NextLevelButton.Owner.SetActive(true);
    }
}

using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>Makes a hint text blink by fading its group's opacity in and out, linear in game time.</summary>
public class TextTutorial : Component
{
    public UiGroup canvasGroup = null!;
    public bool isBlinking;
    /// <summary>Seconds of one fade in or one fade out; greater than 0.</summary>
    public float blinkTime;
    public bool fadingIn;
    /// <summary>Game time at which the current phase started.</summary>
    public float timer;
    public float tmpDeltaTime;

    protected override void OnFrame()
    {
        if (isBlinking)
            Blink();
    }

    public void Blink()
    {
        float now = Time.GameTime;
        tmpDeltaTime = (now - timer) / blinkTime;
        float t = Math.Clamp(tmpDeltaTime, 0f, 1f);
        canvasGroup.Alpha = fadingIn ? t : 1f - t;
        if (tmpDeltaTime > 1f)
        {
            fadingIn = !fadingIn;
            timer = now;
        }
    }
}

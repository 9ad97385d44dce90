using Glossmere.Engine;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Tools;

/// <summary>
/// A short message over everything on the screen, the answer to a tap that changes nothing else in sight ("Next
/// gift in 2:14:05", "Unlocks on day 4", "Saved Screenshot_…"). One at a time: a new message replaces the one
/// shown. It fades in and out by itself and never takes the pointer.
/// </summary>
public sealed class Toast : Component
{
    public const float ShownSeconds = 2.4f;
    private const float FadeSeconds = 0.2f;

    internal SceneObject _plate = null!;
    internal UiLabel _text = null!;
    internal UiGroup _group = null!;

    private float _shownAt = float.NegativeInfinity;

    /// <summary>The message shown now, or null when none is.</summary>
    public string? Shown => _plate.ActiveSelf ? _text.Text : null;

    /// <summary>Shows <paramref name="message"/> in the world's toast; does nothing in a world without one.</summary>
    public static void Say(World world, string message)
    {
        if (SingletonSlot.Get<Toast>(world) is { } toast)
            toast.Show(message);
    }

    public void Show(string message)
    {
        _text.Text = message;
        _shownAt = (float)World.Time.RealTime;
        // Over whatever opened since it was built: a panel brought to the front, the runners.
        Transform.SetAsLastSibling();
        _plate.SetActive(true);
        Fade();
    }

    protected override void OnCreated() => SingletonSlot.Set(World, this);

    protected override void OnLateFrame() => Fade();

    private void Fade()
    {
        float age = (float)World.Time.RealTime - _shownAt;
        if (age >= ShownSeconds)
        {
            if (_plate.ActiveSelf)
                _plate.SetActive(false);
            return;
        }
        _group.Alpha = Math.Clamp(Math.Min(age + FadeSeconds, ShownSeconds - age) / FadeSeconds, 0f, 1f);
    }
}

using Glossmere.Engine.Ui;

namespace Glossmere.Engine.Tweens;

/// <summary>Tweens of UI opacity, bound to the UI element's object.</summary>
public static class UiTweens
{
    /// <summary>Fades an image's colour alpha.</summary>
    public static ValueTween<float> TweenAlpha(this UiImage image, float end, float duration) =>
        (image.Owner.World ?? World.Current).Tweens.Value(() => image.Color.A, a => image.Color = image.Color with { A = a }, end,
            duration, image.Owner);

    /// <summary>Fades a group's opacity.</summary>
    public static ValueTween<float> TweenAlpha(this UiGroup group, float end, float duration) =>
        (group.Owner.World ?? World.Current).Tweens.Value(() => group.Alpha, a => group.Alpha = a, end, duration, group.Owner);
}

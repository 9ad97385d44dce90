using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;

/// <summary>Swings its object along its local x to <see cref="ToMoveX"/> and back, forever, one leg per <see cref="Duration"/>.</summary>
public class AutoLooper : Component
{
    public float ToMoveX = 200f;
    public float Duration = 2f;
    public Ease? Ease;

    protected override void OnStarted()
    {
        var tween = Transform.TweenLocalPositionX(ToMoveX, Duration).WithLoops(-1, LoopMode.Yoyo);
        if (Ease is { } ease)
            tween.WithEase(ease);
    }
}

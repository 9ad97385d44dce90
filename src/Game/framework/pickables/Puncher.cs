using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;

/// <summary>
/// A spring-loaded block: a punch stretches the spring and moves the block to local x = −<see cref="_maxLeftPoint"/>
/// in <see cref="_speed"/> seconds, then brings both back in the same time. A second punch while one runs
/// simply runs alongside it.
/// </summary>
public class Puncher : Component
{
    public SceneObject _spring = null!;
    public float _speed = 0.25f;
    public float _maxLeftPoint = 2f;
    public float _startPosX;
    public float _springStartScaleX;

    protected override void OnCreated()
    {
        _springStartScaleX = _spring.Transform.LocalScale.X;
        _startPosX = Transform.LocalPosition.X;
    }

    protected override void OnEnabled()
    {
        if (GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
    }

    public void PunchToTarget()
    {
        _spring.Transform.TweenScaleX(1f, _speed);
        Transform.TweenLocalPositionX(-_maxLeftPoint, _speed).WhenComplete(PunchBack);
    }

    private void PunchBack()
    {
        _spring.Transform.TweenScaleX(_springStartScaleX, _speed);
        Transform.TweenLocalPositionX(_startPosX, _speed);
    }
}

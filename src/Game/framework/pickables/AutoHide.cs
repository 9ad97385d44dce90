using Glossmere.Engine.Scene;

/// <summary>Hides its object <see cref="_delay"/> seconds after each time it is shown.</summary>
public class AutoHide : Component
{
    public int _delay;

    protected override void OnEnabled() => CallLater(() => Owner.SetActive(false), _delay);
}

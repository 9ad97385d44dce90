using Glossmere.Engine.Scene;

namespace Glossmere.Desktop.Demo;

/// <summary>Restarts the effects on its object every second and a half, so one-off effects can be watched again.</summary>
public sealed class DemoBlinker : Component
{
    protected override void OnStarted() => StartSequence(Blink());

    private IEnumerator<Glossmere.Engine.Sequences.Wait?> Blink()
    {
        while (true)
        {
            yield return Glossmere.Engine.Sequences.Wait.Seconds(1.5f);
            foreach (var c in Owner.Components)
                if (c is Glossmere.Engine.Effects.EffectEmitter e)
                {
                    e.Enabled = false;
                    e.Enabled = true;
                }
        }
    }
}

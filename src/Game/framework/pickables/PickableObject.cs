using Glossmere.Engine.Audio;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.PickableObjects;

/// <summary>
/// A collectible: when a character touches it, its effect appears where it stood, its sound (or the coin
/// sound) plays, and it goes back to its pool, or is hidden when it has none. Other objects leave it be.
/// </summary>
public class PickableObject : Component
{
    public SceneObject? PickEffect;
    public AudioClip? PickSoundFx;

    protected override void OnTriggerEntered(Collider other) => TriggerEnter(other.Owner);

    public virtual void TriggerEnter(SceneObject collidingObject)
    {
        if (collidingObject.GetComponent<CharacterController>() is null)
            return;
        if (PickEffect is not null)
            World.Scene.Copy(PickEffect, null, Transform.Position, Transform.Rotation);
        if (SingletonSlot.Get<SoundManager>(World) is { } sound)
        {
            if (PickSoundFx is not null)
                sound.PlaySound(PickSoundFx);
            else
                sound.PlayCoinSound(false, true, 1f);
        }
        if (GetComponent<PoolableObject>() is { } poolable)
            poolable.Destroy();
        else
            Owner.SetActive(false);
    }
}

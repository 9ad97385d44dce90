using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace TesselEngine.Scripts.Characters;

/// <summary>
/// A selectable character: its name (upper-cased when created), its price in coins (0 = free) and its colour.
/// It is bought with coins and forwards its contacts to operations a derived character can take up.
/// </summary>
public class Character : Component
{
    public int CharacterSequenceNumber;
    public string CharacterName = "";
    public int Price;
    public ColorRgba CharColor = ColorRgba.White;

    public bool IsUnlocked => Price == 0 || DataManager.Instance.CheckPlayer(CharacterName);

    protected override void OnCreated() => CharacterName = CharacterName.ToUpperInvariant();

    /// <summary>Buys the character when the coins reach its price; false (and nothing changes) when they do not.</summary>
    public bool Unlock()
    {
        if (IsUnlocked)
            return true;
        var data = DataManager.Instance;
        if (data.Coins < Price)
            return false;
        data.RemoveCoins(Price, false);
        data.UnlockPlayer(CharacterName, true);
        return true;
    }

    public virtual void Disable() => Owner.SetActive(false);

    public virtual void Die()
    {
        Disable();
        GameManager.Instance.SwitchState(GameStateName.GameOver);
    }

    protected override void OnTriggerEntered(Collider other) => TriggerEnter(other.Owner);

    protected override void OnTriggerLeft(Collider other) => TriggerExit(other.Owner);

    protected override void OnCollisionStarted(Collider other) => CollisionEnter(other.Owner);

    protected override void OnCollisionEnded(Collider other) => CollisionExit(other.Owner);

    public virtual void CollisionEnter(SceneObject other)
    {
    }

    public virtual void CollisionExit(SceneObject other)
    {
    }

    public virtual void TriggerEnter(SceneObject other)
    {
    }

    public virtual void TriggerExit(SceneObject other)
    {
    }
}

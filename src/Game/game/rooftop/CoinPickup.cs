using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.PickableObjects;

/// <summary>A rooftop coin: collected like any pickup, and counted into the level's coins with the flying coin icon.</summary>
public class CoinPickup : PickableObject
{
    public int Value = 1;

    public override void TriggerEnter(SceneObject collidingObject)
    {
        if (collidingObject.GetComponent<CharacterController>() is null)
            return;
        base.TriggerEnter(collidingObject);
        ScoreManager.Instance.AddCoins(Value, Transform);
    }
}

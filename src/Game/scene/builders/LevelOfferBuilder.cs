using System.Numerics;
using Glossmere.Engine.Ui;

/// <summary>
/// A kind of level's button on the grid screen, beside the level caption, clear of the building and the grid (two
/// kinds share the place: no level offers both). Hidden until a level offers it.
/// </summary>
public static class LevelOfferBuilder
{
    public static LevelOffer Build(LevelTypeScene scene, LevelType type)
    {
        var look = type.Offer ?? throw new ArgumentException($"The {type.Key} level has no grid-screen button.", nameof(type));
        var loadout = scene.Screens.Loadout.Owner.GetComponent<UiRect>()!;
        var zone = UiKit.Rect(loadout, look.Name + "Zone", UiKit.TopRight, new Vector2(-72f, -150f), new Vector2(124f, 56f));
        var button = UiKit.Button(zone, look.Name + "Button", UiKit.Center, Vector2.Zero, new Vector2(124f, 56f), look.Plate, look.Caption, 22f);
        var offer = zone.Owner.Add(new LevelOffer { Button = button.Owner, Type = type, Types = scene.Types });
        button.ClickListeners.Add(offer.Take);
        button.Owner.SetActive(false);
        return offer;
    }
}

using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using E = Tuning.Economy;

/// <summary>
/// Builds the run controller over the grid and the sponge templates: the purchase button's behaviour on its slot,
/// the "Sponges" object with the controller and the dirt reveal, and the merge's link back to the controller.
/// </summary>
public static class SpongesBuilder
{
    /// <summary>The controls the controller reads and writes: the purchase slot and the two gold labels.</summary>
    public sealed record Controls(PurchaseSlot Purchase, UiLabel GoldText, UiLabel LevelGoldText)
    {
        public static Controls Of(ScreenSet screens) => new(screens.Purchase, screens.GoldText, screens.LevelGoldText);
    }

    /// <summary>The purchase's unit price and factor, and the gold a second of cleaning earns a sponge; by default the tuning's.</summary>
    public sealed record Rates(float SpongePrice = E.SpongePrice, float PriceMultiplier = E.PriceMultiplier, float GoldPerSecond = E.GoldPerCleaningSecond);

    public sealed record Parts(SceneObject Root, SpongeController Controller, NewSpongeButton Purchase);

    public static Parts Build(World world, Controls controls, DynamicJoystick joystick, List<SceneObject> templates, List<GridPart> cells,
        MergeController? merge, Rates? rates = null)
    {
        rates ??= new Rates();
        var purchase = controls.Purchase.Root.Add(new NewSpongeButton
        {
            _unitSpongePrice = rates.SpongePrice,
            _priceMultiplier = rates.PriceMultiplier,
            _priceText = controls.Purchase.PriceText,
            _backgroundImage = controls.Purchase.Background,
            _button = controls.Purchase.Button,
        });

        var root = new SceneObject("Sponges");
        var controller = root.Add(new SpongeController
        {
            _dynamicJoystick = joystick,
            _sponges = templates,
            _gridParts = cells,
            _newSpongeButton = purchase,
            StaminaOverParticle = ExhaustionEffect(),
            _layerMaks = world.Layers.Mask(SceneLayers.FinishObject),
            _goldIncreasMultiplier = rates.GoldPerSecond,
            _goldText = controls.GoldText,
            _levelGoldText = controls.LevelGoldText,
        });
        if (merge is not null)
            merge._spongeController = controller;
        root.Add(new DirtReveal());
        return new Parts(root, controller, purchase);
    }

    /// <summary>The puff a sponge leaves behind when its stamina is spent.</summary>
    private static SceneObject ExhaustionEffect()
    {
        var effect = new SceneObject("StaminaOver");
        effect.Add(new EffectEmitter { Kind = EffectKind.Puff, Color = SpongeLook.PuffColor, Size = 1.2f, Duration = 1.5f });
        effect.SetActive(false);
        return effect;
    }
}

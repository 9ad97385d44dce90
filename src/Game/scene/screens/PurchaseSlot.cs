using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>The parts of the sponge purchase button on the grid screen, handed to the purchase button's component.</summary>
public sealed record PurchaseSlot(SceneObject Root, UiButton Button, UiLabel PriceText, UiImage Background);

using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The skin part of one calendar day: the skin's swatch (dimmed, with a padlock, until its day is reached),
/// the ring and caption that mark the skin worn, and the button that puts it on.
/// </summary>
public sealed class SkinSlot : Component
{
    private static readonly ColorRgba LockedShade = new(0.35f, 0.35f, 0.38f);

    internal UiImage _swatch = null!;
    internal SceneObject _lock = null!;
    internal SceneObject _worn = null!;
    internal UiButton _button = null!;

    public bool Unlocked { get; private set; }
    public bool Worn { get; private set; }

    public void Show(SpongeSkin skin, bool unlocked, bool worn)
    {
        Unlocked = unlocked;
        Worn = worn;
        _swatch.Picture = skin.Foam;
        var tint = skin.Tint;
        _swatch.Color = unlocked ? tint : new ColorRgba(tint.R * LockedShade.R, tint.G * LockedShade.G, tint.B * LockedShade.B, tint.A);
        _lock.SetActive(!unlocked);
        _worn.SetActive(worn);
        // A locked day takes taps too: the wardrobe then says which day unlocks it.
        _button.Interactable = true;
    }
}

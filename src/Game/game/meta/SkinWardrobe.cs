using Glossmere.Engine.Scene;

/// <summary>
/// The sponge skins the player has unlocked through the login calendar and the one they wear. Both live in the
/// settings store: the worn skin's number under <see cref="PpkSkin"/> and the unlocked set as bits under
/// <see cref="PpkSkinsUnlocked"/> (bit 0 is day 1's skin, always unlocked). The worn skin is put on the sponge
/// templates, so every sponge bought, merged or flown later wears it, and on the live sponges when it changes.
/// A stored value that makes no sense is logged once and replaced by the default.
/// </summary>
public sealed class SkinWardrobe : Component
{
    public const string PpkSkin = "SpongeSkin";
    public const string PpkSkinsUnlocked = "SpongeSkinsUnlocked";

    internal List<SpongeSkin> _skins = new();
    internal SpongeController? _spongeController;

    /// <summary>The day frames' skin controls, in skin order.</summary>
    internal List<SkinSlot> _slots = new();

    /// <summary>Told after the worn or the unlocked skins change.</summary>
    public event Action? Changed;

    public IReadOnlyList<SpongeSkin> Skins => _skins;

    public int Count => _skins.Count;

    /// <summary>The number of the skin worn: a stored number that is out of range or not unlocked reads as 0.</summary>
    public int ChosenSkin
    {
        get
        {
            var settings = World.Settings;
            if (!settings.HasKey(PpkSkin))
                return 0;
            int chosen = settings.GetInt(PpkSkin, -1);
            if (chosen >= 0 && chosen < Count && IsUnlocked(chosen))
                return chosen;
            Log.Warning($"The stored sponge skin under {PpkSkin} is not one the player has; the classic skin is worn instead.");
            settings.SetInt(PpkSkin, 0);
            return 0;
        }
    }

    public SpongeSkin Current => _skins[ChosenSkin];

    /// <summary>The unlocked skins as bits; bits beyond the skins there are are dropped, and bit 0 is always set.</summary>
    public int UnlockedMask
    {
        get
        {
            var settings = World.Settings;
            int all = (1 << Count) - 1;
            if (!settings.HasKey(PpkSkinsUnlocked))
                return 1;
            int stored = settings.GetInt(PpkSkinsUnlocked, -1);
            if (stored >= 0 && (stored & ~all) == 0)
                return stored | 1;
            Log.Warning($"The stored unlocked sponge skins under {PpkSkinsUnlocked} make no sense; only the classic skin stays unlocked.");
            settings.SetInt(PpkSkinsUnlocked, 1);
            return 1;
        }
    }

    public bool IsUnlocked(int index) => index >= 0 && index < Count && (UnlockedMask & (1 << index)) != 0;

    /// <summary>Unlocks the skins of the login days 1 to <paramref name="dayCount"/> (at most all of them).</summary>
    public void UnlockThrough(int dayCount)
    {
        int days = Math.Clamp(dayCount, 1, Count);
        int mask = UnlockedMask | ((1 << days) - 1);
        if (mask == UnlockedMask && World.Settings.HasKey(PpkSkinsUnlocked))
            return;
        World.Settings.SetInt(PpkSkinsUnlocked, mask);
        Refresh();
    }

    /// <summary>Wears skin <paramref name="index"/>; false when it is not unlocked, and then a toast names the day that unlocks it.</summary>
    public bool Choose(int index)
    {
        if (!IsUnlocked(index))
        {
            if (index >= 0 && index < Count)
                Toast.Say(World, "Unlocks on day " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        World.Settings.SetInt(PpkSkin, index);
        Refresh();
        return true;
    }

    protected override void OnCreated() => Refresh();

    /// <summary>Puts the worn skin on the templates and the live sponges and repaints the day frames' skin controls.</summary>
    public void Refresh()
    {
        if (Count == 0)
            return;
        var skin = Current;
        if (_spongeController is { } controller)
        {
            foreach (var template in controller._sponges)
                if (template.GetComponent<Sponge>() is { } sponge)
                    Wear(sponge, skin);
            foreach (var sponge in controller._currentSponges)
                Wear(sponge, skin);
        }
        int chosen = ChosenSkin;
        for (int i = 0; i < _slots.Count; i++)
            _slots[i].Show(_skins[i], IsUnlocked(i), i == chosen);
        Changed?.Invoke();
    }

    private static void Wear(Sponge sponge, SpongeSkin skin)
    {
        // Skins change on the grid screen, where every sponge shows its fresh colour.
        sponge._startColor = skin.Tint;
        foreach (var renderer in sponge._meshRenderers)
        {
            renderer.Material.Texture = skin.Foam;
            renderer.Material.Color = skin.Tint;
        }
    }
}

/*
 * Checks how the skin wardrobe copes with stored settings that are out of range, locked or of the
 * wrong type. Each test writes the raw settings first, through the helper at the end, and then
 * reads the wardrobe, which holds three skins with indexes 0 to 2. The unlocked set is a bit mask
 * with bit i for skin i, and skin 0 counts as unlocked even when the stored mask is unusable.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public sealed class SkinWardrobeTests
{
    /// <summary>
    /// Mask 0b11 unlocks skins 0 and 1, so 99 and -1 are out of range and 2 is merely locked. As a
    /// bit pattern -5 has bit 1 set, yet skin 1 is refused, so a damaged mask is dropped whole;
    /// 0b1000 names a fourth skin that does not exist.
    /// </summary>
    [Theory]
    [InlineData(99, 0b11, 1)]
    [InlineData(-1, 0b11, 1)]
    [InlineData(2, 0b11, 1)]
    // A damaged set locks skin 1 again, so wearing it is reported too.
    [InlineData(1, -5, 2)]
    [InlineData(1, 0b1000, 2)]
    public void A_stored_choice_or_set_that_makes_no_sense_falls_back_to_the_classic_skin_and_is_reported_once(int chosen, int unlocked,
        int warnings)
    {
        var (world, wardrobe) = Wardrobe(s =>
        {
            s.SetInt(SkinWardrobe.PpkSkin, chosen);
            s.SetInt(SkinWardrobe.PpkSkinsUnlocked, unlocked);
        });

        Assert.Equal(0, wardrobe.ChosenSkin);
        Assert.Equal(warnings, world.Log.Warnings.Count());
        // A second read gives the same answer and must add no warning.
        Assert.Equal(0, wardrobe.ChosenSkin);
        Assert.Equal(warnings, world.Log.Warnings.Count());
        Assert.True(wardrobe.IsUnlocked(0));
        Assert.False(wardrobe.IsUnlocked(3));
    }

    [Fact]
    public void A_text_where_a_number_belongs_counts_as_nothing_unlocked_beyond_day_one()
    {
        var (world, wardrobe) = Wardrobe(s => s.SetString(SkinWardrobe.PpkSkinsUnlocked, "everything"));

        Assert.Equal(1, wardrobe.UnlockedMask);
        Assert.False(wardrobe.Choose(2));
        // The argument is a count, not an index: 3 unlocks skins 0, 1 and 2, giving the mask 0b111
        // that is stored below.
        wardrobe.UnlockThrough(3);
        Assert.True(wardrobe.Choose(2));
        Assert.Equal(2, wardrobe.ChosenSkin);
        Assert.Single(world.Log.Warnings);
        Assert.Equal(0b111, world.Settings.GetInt(SkinWardrobe.PpkSkinsUnlocked));
    }

    private static (World World, SkinWardrobe Wardrobe) Wardrobe(Action<Glossmere.Engine.Settings.SettingsStore> stored)
    {
        var world = new WorldDriver().World;
        stored(world.Settings);
        var skins = Enumerable.Range(0, 3).Select(i => new SpongeSkin("Skin" + i, new Texture(2, 2) { Name = "skin" + i }, ColorRgba.White)).ToList();
        var wardrobe = new SceneObject("Wardrobe").Add(new SkinWardrobe { _skins = skins });
        world.Scene.Add(wardrobe.Owner);
        return (world, wardrobe);
    }
}

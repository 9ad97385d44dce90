using Glossmere.Engine.Rendering;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The generated buildings in the main scene: only the chosen one holds its pictures, and its dirt is what the 97 % rule counts.</summary>
public sealed class GeneratedBuildingSceneTests
{
    [Fact]
    public void A_game_started_at_a_level_wears_that_levels_building_alone_and_its_dirt_finishes_at_the_usual_share()
    {
        var player = ScenePlayer.Launch();
        player.Scene.StartAt(9);
        player.WaitForLoadout();
        var facades = player.Scene.Facades;
        var ninth = facades[8];
        Assert.Same(ninth.Building, player.Facade);
        Assert.Equal([8], facades.Select((f, i) => (f, i)).Where(p => p.f.Dress.IsWorn).Select(p => p.i));
        Assert.All(facades.Where(f => !f.Dress.IsWorn), f => Assert.Null(f.Dirt.Texture));

        // The counter counts every texel of the new dirt as dirty at the start of a run.
        var dirt = ninth.Dirt.Texture!;
        Assert.Equal((BuildingGenerator.PictureWidth, ninth.Dress.Plan.PictureHeight), (dirt.Width, dirt.Height));
        ninth.Counter.ReadBackNow();
        Assert.Equal(dirt.Pixels.Length, ninth.Counter.AlphaCount);
        ninth.Building.SetTotalCount();

        // Wiped down to just over 3 % of it the level is not done; just under, it is.
        foreach (var (left, done) in new[] { (0.031, false), (0.029, true) })
        {
            ninth.Building.ResetTexture();
            int keep = (int)(dirt.Pixels.Length * left);
            Array.Fill(dirt.Pixels, new Rgba32(0, 0, 0, 0), keep, dirt.Pixels.Length - keep);
            dirt.MarkAllChanged();
            ninth.Counter.ReadBackNow();
            Assert.Equal(done, ninth.Building.IsDone);
        }

        // The next level's building takes the pictures over.
        player.MoveToLevel(10);
        LevelManager.Instance.LoadLevelBuilding();
        Assert.False(ninth.Dress.IsWorn);
        Assert.Null(ninth.Dirt.Texture);
        Assert.True(facades[9].Dress.IsWorn);
        Assert.NotEqual(ninth.Dress.Plan.Style, facades[9].Dress.Plan.Style);
    }
}

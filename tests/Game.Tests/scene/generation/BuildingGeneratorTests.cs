/*
 * Checks the building plans as plain data, with no scene. The first test covers repeatability and
 * variety across the level list, the second how a level's demands change dirt, floors and height,
 * and the third the four faces of a tower. Most variety checks are lower bounds on distinct
 * values, so the generator may change its choices as long as the spread stays wide enough.
 */
namespace Glossmere.Game.Tests.Scene;

/// <summary>The buildings generated from the level numbers: the same every time, and never alike next door.</summary>
public class BuildingGeneratorTests
{
    private static BuildingPlan[] Scene() => [.. BuildingGenerator.Plans(Tuning.Facades.Count, Tuning.Facades.DemandsOf)];

    [Fact]
    public void Levels_one_to_fifty_come_out_the_same_every_time_and_no_two_neighbours_share_a_style_or_a_dirt_pattern()
    {
        var plans = Scene();
        // Made again on other threads, with the demands asked for in another order: nothing but the level may count.
        var again = Enumerable.Range(0, 4).AsParallel().Select(_ => BuildingGenerator.Plans(Tuning.Facades.Count, Tuning.Facades.DemandsOf)).ToArray();
        Assert.All(again, a => Assert.Equal(plans, a));
        // Plans come in level order from 1, so level n sits at index n - 1; the later index
        // arithmetic relies on this.
        Assert.Equal(Enumerable.Range(1, plans.Length), plans.Select(p => p.Level));
        Assert.Equal(BuildingGenerator.FirstStyle, plans[0].Style);

        // The list comes round after its last level, so that one is a neighbour of the first.
        for (int i = 0; i < plans.Length; i++)
        {
            // The remainder pairs the last plan with the first: with 50 plans, index 49 is
            // compared with index 0.
            var (a, b) = (plans[i], plans[(i + 1) % plans.Length]);
            Assert.True(a.Style != b.Style, $"levels {a.Level} and {b.Level} are both {a.Style}");
            Assert.True(a.Dirt.Pattern != b.Dirt.Pattern, $"levels {a.Level} and {b.Level} both gather their dirt {a.Dirt.Pattern}");
            Assert.NotEqual(FacadeLooks.Key(a), FacadeLooks.Key(b));
        }
        Assert.True(plans[..12].Select(p => p.Style).Distinct().Count() >= 8, "the first twelve levels show fewer than eight styles");
        // Every style, and on the next line every dirt pattern, must turn up within the first
        // fifty levels, so a new enum value fails here until the generator uses it that early. The
        // slices also need at least fifty plans.
        Assert.Equal(Enum.GetValues<FacadeStyle>().Length, plans[..50].Select(p => p.Style).Distinct().Count());
        Assert.Equal(Enum.GetValues<DirtPattern>().Length, plans[..50].Select(p => p.Dirt.Pattern).Distinct().Count());
        Assert.True(plans[..50].Select(p => p.Dirt.Kinds).Distinct().Count() >= 8, "the dirt kinds hardly vary");
        Assert.True(plans[..50].Select(p => p.Floors).Distinct().Count() >= 3, "the storeys hardly vary");
        Assert.True(plans[..50].Select(p => (p.Columns, p.DoorColumn, p.BalconyFloors)).Distinct().Count() >= 15, "the layouts hardly vary");
        Assert.True(plans[..50].Select(p => p.SignWord).Where(w => w.Length > 0).Distinct().Count() >= 8, "the sign words hardly vary");
        Assert.All(plans, p => Assert.InRange(p.Height, BuildingGenerator.MinHeight, BuildingGenerator.MaxHeight));
        Assert.All(plans, p => Assert.InRange(p.DoorColumn, 0, p.Columns - 1));
        // Every letter of every sign has a glyph (a letter without one would leave a gap in the word).
        Assert.All(plans.SelectMany(p => p.SignWord.Where(c => c != ' ')), c => Assert.NotEmpty(BlockLetters.Cells(c.ToString())));
    }

    [Fact]
    public void The_levels_demands_make_more_and_stubborner_dirt_and_taller_buildings()
    {
        var usual = BuildingGenerator.Plans(20, _ => LevelDemands.Usual);
        // The second and third values must come back unchanged as the dirt's amount and strength.
        var hard = BuildingGenerator.Plans(20, _ => new LevelDemands(1f, 1.8f, 1.3f, 1.2f, false));
        var breather = BuildingGenerator.Plans(20, _ => LevelDemands.Usual with { Breather = true });
        for (int i = 0; i < usual.Length; i++)
        {
            // Demands may alter size and dirt but not the style, which has to stay the same for a
            // given level.
            Assert.Equal(usual[i].Style, hard[i].Style);
            Assert.True(hard[i].Floors >= usual[i].Floors, $"level {i + 1} has fewer floors");
            Assert.Equal((1.8f, 1.3f), (hard[i].Dirt.Amount, hard[i].Dirt.Strength));
            // A breather has at least one kind of dirt fewer, but the limit never drops below one:
            // three usual kinds allow two, and one usual kind still allows one.
            Assert.True(CountKinds(breather[i].Dirt.Kinds) <= Math.Max(1, CountKinds(usual[i].Dirt.Kinds) - 1));
        }
        Assert.True(CountKinds(usual[^1].Dirt.Kinds) > CountKinds(usual[0].Dirt.Kinds), "later levels have no more kinds of dirt");
        Assert.True(hard.Sum(p => p.Floors) > usual.Sum(p => p.Floors), "a taller building has no more floors");

        // The level curve's values reach the buildings: later levels' dirt is more and stubborner than the first's.
        var curve = BuildingGenerator.Plans(50, Tuning.Facades.DemandsOf);
        Assert.True(curve[44].Dirt.Strength > curve[0].Dirt.Strength && curve[44].Dirt.Amount > curve[0].Dirt.Amount);
        // Walls grow taller along the game and within each climb, lower again on its breather; the picture keeps square texels.
        Assert.True(hard[0].Height > usual[0].Height, "a taller demand makes no taller wall");
        // The curve is pinned at both ends: level 1 has the usual height and level 50 the
        // greatest.
        Assert.Equal(BuildingGenerator.UsualHeight, curve[0].Height);
        Assert.Equal(BuildingGenerator.MaxHeight, curve[49].Height);
        foreach (var plan in curve.Skip(1))
        {
            // Level n is at index n - 1, so the level before it is at n - 2: level 2 reads index
            // 0. Skipping the first plan keeps this index from going negative.
            var before = curve[plan.Level - 2];
            if (LevelCurve.IsBreather(plan.Level))
                Assert.True(plan.Height < before.Height, $"breather {plan.Level} is no lower than level {before.Level}");
            else
                Assert.True(plan.Height >= before.Height, $"level {plan.Level} is lower than level {before.Level} within its climb");
            // Wall height and picture height must keep the usual ratio, to five decimals, or
            // texels would stretch on taller walls.
            Assert.Equal(BuildingGenerator.UsualHeight / BuildingGenerator.UsualPictureHeight, plan.Height / plan.PictureHeight, 5);
        }
        Assert.True(curve[39].Height > curve[9].Height + 1f, "the walls of level 40 are hardly taller than those of level 10");
    }

    /// <summary>
    /// Kinds are combined as bit flags, so the number of set bits is the number of kinds: binary
    /// 101 counts as two.
    /// </summary>
    private static int CountKinds(DirtKind kinds) => System.Numerics.BitOperations.PopCount((uint)kinds);

    [Fact]
    public void The_towers_faces_differ_from_each_other_and_from_level_to_level()
    {
        var seven = BuildingGenerator.TowerFaces(7);
        Assert.True(seven.SequenceEqual(BuildingGenerator.TowerFaces(7)), "the tower came out differently the second time");
        // Four distinct patterns, and four distinct keys on the next line, mean that no two faces
        // of this tower match in either.
        Assert.Equal(4, seven.Select(f => f.Dirt.Pattern).Distinct().Count());
        Assert.Equal(4, seven.Select(FacadeLooks.Key).Distinct().Count());
        // Builds the towers of levels 7, 14 and so on up to 42.
        var later = Enumerable.Range(1, 6).Select(i => BuildingGenerator.TowerFaces(7 * i)).ToArray();
        Assert.True(later.Select(f => (f[0].Style, f[0].Floors, f[0].Columns)).Distinct().Count() >= 3, "the tower hardly changes from level to level");
        // Compares the front entries of levels 42 and 7: dirt must increase along the game for
        // towers too.
        Assert.True(later[^1][0].Dirt.Amount > later[0][0].Dirt.Amount);
    }
}

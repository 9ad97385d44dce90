using System.Collections.Immutable;
using Glossmere.Engine;

/// <summary>
/// Decides each level's building from its level number, the same on every machine (integer hashes only).
/// Styles come round in shuffled rounds of all of them, and dirt patterns in shuffled rounds of all patterns, so
/// that every style shows within a round and no two neighbouring levels share a style or a dirt pattern, the
/// last level of the list and the first (which follow each other when the list comes round) included.
/// </summary>
public static class BuildingGenerator
{
    /// <summary>The usual height of a building in world units, and the picture's texels for it.</summary>
    public const float UsualHeight = 13f;
    public const int PictureWidth = 512, UsualPictureHeight = 1024;

    /// <summary>
    /// The lowest and the tallest wall. None is lower than the usual: the run view is as wide as the wall, so a lower wall
    /// would leave more sky over the roof than the run's counters sit in. A taller one is framed by the cameras: the run
    /// view follows the team up and down it, and the grid screen steps back far enough to show it whole under the caption.
    /// </summary>
    public const float MinHeight = UsualHeight, MaxHeight = UsualHeight * (1f + LevelCurve.TrendHeight + LevelCurve.ClimbHeight);

    /// <summary>A wall's height for a height factor: within the limits, in whole steps of the picture's 16 texel rows, so the texels stay square.</summary>
    public static float HeightFor(float factor) =>
        PictureHeightFor(Math.Clamp(UsualHeight * factor, MinHeight, MaxHeight)) * UsualHeight / UsualPictureHeight;

    /// <summary>The first level stands in front of the town house every player starts at.</summary>
    public const FacadeStyle FirstStyle = FacadeStyle.Brick;

    private static readonly ImmutableArray<FacadeStyle> AllStyles = [.. Enum.GetValues<FacadeStyle>()];
    private static readonly ImmutableArray<DirtPattern> AllPatterns = [.. Enum.GetValues<DirtPattern>()];
    private static readonly ImmutableArray<DirtKind> AllKinds = [DirtKind.Soot, DirtKind.Moss, DirtKind.Mud, DirtKind.Droppings, DirtKind.Graffiti];

    private const int Salt = 0x6B1D;

    /// <summary>The picture's texel height for a building of <paramref name="height"/> world units, in steps of 16 texels.</summary>
    public static int PictureHeightFor(float height) =>
        Math.Max(16, (int)FloatMath.Round(UsualPictureHeight * height / UsualHeight / 16f) * 16);

    /// <summary>The buildings of levels 1 to <paramref name="count"/>, with what each level asks for.</summary>
    public static ImmutableArray<BuildingPlan> Plans(int count, Func<int, LevelDemands> demands)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        var styles = Rounds(count, AllStyles, salt: 1, first: FirstStyle);
        var patterns = Rounds(count, AllPatterns, salt: 2, first: DirtPattern.Rising);
        var plans = ImmutableArray.CreateBuilder<BuildingPlan>(count);
        for (int level = 1; level <= count; level++)
            plans.Add(Plan(level, styles[level - 1], patterns[level - 1], demands(level)));
        return plans.MoveToImmutable();
    }

    /// <summary>
    /// <paramref name="count"/> items in rounds: each round holds every item once in an order shuffled by the round's
    /// hash; where a round would start with the item the last one ended on, its first two swap. The list's last item
    /// is kept off the first one, which follows it when the levels come round.
    /// </summary>
    private static T[] Rounds<T>(int count, ImmutableArray<T> items, int salt, T first)
    {
        var result = new T[count];
        int n = items.Length;
        for (int round = 0; round * n < count; round++)
        {
            var order = items.ToArray();
            for (int i = n - 1; i > 0; i--)
            {
                int j = (int)(IntegerHash.Of(round, i, Salt + salt) % (uint)(i + 1));
                (order[i], order[j]) = (order[j], order[i]);
            }
            if (round == 0)
            {
                int at = Array.IndexOf(order, first);
                (order[0], order[at]) = (order[at], order[0]);
            }
            else if (EqualityComparer<T>.Default.Equals(order[0], result[round * n - 1]))
                (order[0], order[1]) = (order[1], order[0]);
            for (int i = 0; i < n && round * n + i < count; i++)
                result[round * n + i] = order[i];
        }
        // The last level meets the first when the list comes round: move it off the first's item by swapping it with
        // its neighbour before, which keeps every other pair of neighbours apart (items within a round are distinct).
        var c = EqualityComparer<T>.Default;
        if (c.Equals(result[count - 1], result[0]) && count >= 3)
        {
            (result[count - 1], result[count - 2]) = (result[count - 2], result[count - 1]);
            if (c.Equals(result[count - 2], result[count - 3]))
                throw new InvalidOperationException("The rounds cannot keep neighbouring levels apart at this count.");
        }
        return result;
    }

    private static uint H(int level, int what) => IntegerHash.Of(level, what, Salt);

    private static float U(int level, int what) => IntegerHash.Unit(level, what, Salt);

    private static BuildingPlan Plan(int level, FacadeStyle style, DirtPattern pattern, LevelDemands demands)
    {
        float height = HeightFor(demands.HeightFactor);
        // Floors over the ground floor: as many as the style usually has, one more on some levels, and more where the
        // level asks for a taller building.
        int floors = Math.Clamp(BaseFloors(style) + (int)(H(level, 1) % 2) + (int)FloatMath.Round((demands.HeightFactor - 1f) * 8f), 2, 7);
        int columns = style switch
        {
            FacadeStyle.Glass => 6 + (int)(H(level, 2) % 3),
            FacadeStyle.Office => 3 + (int)(H(level, 2) % 3),
            FacadeStyle.Church => 2 + (int)(H(level, 2) % 2),
            _ => 2 + (int)(H(level, 2) % 3),
        };
        int door = style switch
        {
            // A church and a school have their door in the middle; a shop's may stand to either side.
            FacadeStyle.Church or FacadeStyle.School or FacadeStyle.Glass => columns / 2,
            _ => (int)(H(level, 3) % (uint)columns),
        };
        int balconies = 0;
        float balconyShare = style switch
        {
            FacadeStyle.Apartments => 0.85f,
            FacadeStyle.Plaster or FacadeStyle.Brick => 0.35f,
            FacadeStyle.Timber or FacadeStyle.CornerShop => 0.2f,
            _ => 0f,
        };
        for (int floor = 1; floor < floors; floor++)
            if (U(level, 10 + floor) < balconyShare)
                balconies |= 1 << floor;
        var words = SignWords(style);
        string word = words.IsEmpty ? "" : words[(int)(H(level, 4) % (uint)words.Length)];
        return new BuildingPlan(level, style, height, floors, columns, door, balconies, word, (int)(H(level, 5) & 0x7FFFFFFF),
            Dirt(level, style, pattern, demands));
    }

    private static DirtPlan Dirt(int level, FacadeStyle style, DirtPattern pattern, LevelDemands demands)
    {
        int count = level <= 3 ? 1 : level <= 14 ? 2 : 3;
        if (demands.Breather)
            count = Math.Max(1, count - 1);
        // Each kind is weighed by how likely it is on this style of building, and the kinds drawn without putting back.
        var weights = AllKinds.Select(k => Likelihood(style, k) * (0.25f + U(level, 20 + (int)k))).ToArray();
        var kinds = DirtKind.None;
        for (int i = 0; i < count; i++)
        {
            int best = Array.IndexOf(weights, weights.Max());
            kinds |= AllKinds[best];
            weights[best] = -1f;
        }
        return new DirtPlan(kinds, pattern, demands.DirtAmount, demands.DirtStrength, U(level, 30), (int)(H(level, 31) & 0x7FFFFFFF),
            Math.Clamp(demands.Coverage, 0f, 1f));
    }

    private static float Likelihood(FacadeStyle style, DirtKind kind) => (style, kind) switch
    {
        (FacadeStyle.Shopfront or FacadeStyle.CornerShop or FacadeStyle.School or FacadeStyle.Office, DirtKind.Graffiti) => 1.6f,
        (FacadeStyle.Church or FacadeStyle.Timber or FacadeStyle.Plaster, DirtKind.Moss) => 1.6f,
        (FacadeStyle.Brick or FacadeStyle.Apartments, DirtKind.Soot) => 1.6f,
        (FacadeStyle.Church or FacadeStyle.Glass, DirtKind.Droppings) => 1.4f,
        (FacadeStyle.Glass, DirtKind.Moss) => 0.3f,
        _ => 1f,
    };

    private static int BaseFloors(FacadeStyle style) => style switch
    {
        FacadeStyle.Apartments or FacadeStyle.Office => 5,
        FacadeStyle.Brick or FacadeStyle.Plaster or FacadeStyle.Glass => 4,
        FacadeStyle.Shopfront or FacadeStyle.CornerShop => 3,
        _ => 3,
    };

    private static ImmutableArray<string> SignWords(FacadeStyle style) => style switch
    {
        FacadeStyle.Shopfront => ["BAKERY", "PASTRY", "CAKES", "BREAD"],
        FacadeStyle.CornerShop => ["DELI", "GROCER", "FLOWERS", "BOOKS", "NEWS", "FRUIT", "CAFE", "TOYS"],
        FacadeStyle.Office => ["BANK", "ATLAS", "NOVA", "OFFICES", "HARBOUR"],
        FacadeStyle.School => ["SCHOOL", "ACADEMY", "LIBRARY"],
        FacadeStyle.Apartments => ["FLATS", "ROSE COURT", "PARK VIEW", "ELM HOUSE"],
        FacadeStyle.Plaster => ["HOTEL", "INN", "PENSION"],
        _ => [],
    };

    private static readonly ImmutableArray<FacadeStyle> TowerStyles =
        [FacadeStyle.Brick, FacadeStyle.Plaster, FacadeStyle.Timber, FacadeStyle.School, FacadeStyle.Apartments, FacadeStyle.CornerShop];

    /// <summary>
    /// The corner tower's four faces at <paramref name="level"/>: one style for the tower, with the level's own
    /// floors and window columns, each face with a door or not, balconies of its own and dirt gathered in a pattern
    /// of its own (no two faces alike); more floors, more dirt and a taller tower as levels rise.
    /// </summary>
    public static ImmutableArray<BuildingPlan> TowerFaces(int level)
    {
        const int tower = 0x70E5;
        var style = TowerStyles[(int)(IntegerHash.Of(level, 1, tower) % (uint)TowerStyles.Length)];
        // The faces are narrower than a facade: their pictures are drawn as for a building of the usual size and
        // squeezed, so their columns are few.
        int floors = Math.Clamp(3 + level / 14 + (int)(IntegerHash.Of(level, 2, tower) % 2), 3, 6);
        int columns = 2 + (int)(IntegerHash.Of(level, 3, tower) % 2);
        var patterns = AllPatterns.OrderBy(p => IntegerHash.Of(level, 10 + (int)p, tower)).ToArray();
        var demands = LevelDemands.From(LevelCurve.At(level));
        var faces = ImmutableArray.CreateBuilder<BuildingPlan>(4);
        for (int face = 0; face < 4; face++)
        {
            var basePlan = Plan(level * 4 + face, style, patterns[face], demands);
            faces.Add(basePlan with
            {
                Level = level,
                // As tall against the usual building as the tower is against its usual height, so the face's picture keeps its texels' shape.
                Height = UsualHeight * TowerTuning.HeightShareAt(level),
                Floors = floors,
                Columns = columns,
                DoorColumn = face == 0 ? columns / 2 : (int)(IntegerHash.Of(level, 20 + face, tower) % (uint)columns),
                Seed = (int)(IntegerHash.Of(level, 30 + face, tower) & 0x7FFFFFFF),
            });
        }
        return faces.MoveToImmutable();
    }
}

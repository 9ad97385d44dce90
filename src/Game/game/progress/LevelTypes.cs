using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The kinds of level the scene plays, registered in one place (<see cref="Catalog"/>), and what follows from them
/// together: which kind a level offers, the kind a game state belongs to, and the opening of a kind at launch.
/// </summary>
public sealed class LevelTypes : Component
{
    /// <summary>Frames the grid screen must have been up before a kind asked for at launch opens, so that it has settled.</summary>
    public const int LaunchSettleFrames = 30;

    /// <summary>Every kind of level, in the order their parts are built and join the scene. A new kind is one more line here.</summary>
    public static IReadOnlyList<LevelType> Catalog() => [new FacadeLevelType(), new RooftopLevelType(), new TowerLevelType()];

    private readonly Dictionary<LevelType, LevelTypeParts> _parts = new();
    private int _gridFrames;

    public IReadOnlyList<LevelType> Types { get; init; } = Catalog();

    /// <summary>
    /// A kind to open straight from the first grid screen, once the grid has settled, the publisher SDK is ready and no
    /// modal panel (the day's calendar) is open; cleared once it has opened.
    /// </summary>
    public LevelType? StartAtLaunch { get; set; }

    /// <summary>The kind that takes level <paramref name="level"/> out of <paramref name="types"/>, or null when none offers it.</summary>
    public static LevelType? OfferedOn(IEnumerable<LevelType> types, int level)
    {
        LevelType? best = null;
        foreach (var type in types)
            if (type.Offers(level) && (best is null || type.Precedence > best.Precedence))
                best = type;
        return best;
    }

    public LevelType? OfferedOn(int level) => OfferedOn(Types, level);

    public LevelType? ByState(string? state) => state is null ? null : Types.FirstOrDefault(t => t.StateName == state);

    public LevelType? ByKey(string key) => Types.FirstOrDefault(t => t.Key == key);

    public T Get<T>() where T : LevelType => Types.OfType<T>().Single();

    /// <summary>What <paramref name="type"/> added to the scene, once built.</summary>
    public LevelTypeParts PartsOf(LevelType type) => _parts.TryGetValue(type, out var parts) ? parts : LevelTypeParts.None;

    /// <summary>Builds every kind's parts into the scene being made, in the catalogue's order.</summary>
    public IReadOnlyList<LevelTypeParts> Build(LevelTypeScene scene)
    {
        foreach (var type in Types)
            _parts[type] = type.Build(scene);
        return [.. Types.Select(t => _parts[t])];
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game.CurrentState?.GetName() != GameStateName.Loadout)
        {
            _gridFrames = 0;
            return;
        }
        _gridFrames++;
        if (StartAtLaunch is { } type && game.SdkReady && _gridFrames > LaunchSettleFrames && !ModalPanels.AnyOpenIn(World.Scene))
        {
            StartAtLaunch = null;
            game.SwitchState(type.StateName);
        }
    }
}

using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Managers;

/// <summary>
/// One kind of level the game plays (the facade, the rooftop run, the corner tower), described in one place: the
/// game state it runs in, which levels offer it and how it gives way to other kinds, its grid-screen button, what
/// it adds to the scene, how the built-in player plays it, its screen's name and the option that opens it at
/// launch. The scene, the built-in player, the desktop session and the command line read the registered kinds
/// (<see cref="LevelTypes"/>) instead of naming them.
/// </summary>
public abstract class LevelType
{
    /// <summary>A short name, letters only: "facade", "rooftop", "tower".</summary>
    public abstract string Key { get; }

    /// <summary>The game state this kind of level runs in.</summary>
    public abstract string StateName { get; }

    /// <summary>Whether level <paramref name="level"/> offers this kind by its own rule, before it gives way to another kind.</summary>
    public virtual bool Offers(int level) => false;

    /// <summary>
    /// Of two kinds whose rules offer the same level, the one with the higher precedence takes it and the other gives
    /// way (the rooftop run's levels do not offer the tower).
    /// </summary>
    public virtual int Precedence => 0;

    /// <summary>Its button on the grid screen, shown on the levels that offer it; null for a kind started otherwise.</summary>
    public virtual LevelOfferLook? Offer => null;

    /// <summary>The option that opens it straight from the first grid screen ("--rooftop"), or null; with its help line.</summary>
    public virtual string? LaunchOption => null;

    public virtual string LaunchHelp => "";

    /// <summary>The name of the screen it shows, for the frame figures; by default its state's name.</summary>
    public virtual string ScreenName(World world) => StateName;

    /// <summary>The name the built-in player gives the win screen after this kind of level, for its pictures.</summary>
    public virtual string WinShot => "win";

    /// <summary>The name the built-in player gives the game-over screen after this kind of level, or null for no picture.</summary>
    public virtual string? FallShot => null;

    /// <summary>
    /// Makes or reads its pictures into the look cache; called on a thread of its own while the scene is built and its
    /// first screen shows, so it must not touch the world, and whatever takes the pictures from the cache waits for any
    /// still being made. The default makes none.
    /// </summary>
    public virtual void MakeLooks(LookCache looks)
    {
    }

    /// <summary>
    /// Builds what it adds to the scene into <paramref name="scene"/>: its state (if not one of the screen set's),
    /// its grid-screen button and the objects that join the scene. The default adds nothing.
    /// </summary>
    public virtual LevelTypeParts Build(LevelTypeScene scene) => LevelTypeParts.None;

    /// <summary>What the built-in player does while the game is in <see cref="StateName"/>.</summary>
    public abstract IEnumerable<Wait?> Pilot(AutoPlayer player);

    /// <summary>Work done ahead on threads of their own once the first frame shows, so that a first visit starts without a hitch.</summary>
    public virtual void PrepareAhead(World world)
    {
    }
}

/// <summary>A level kind's button on the grid screen: its object names start with <paramref name="Name"/>.</summary>
public sealed record LevelOfferLook(string Name, string Caption, ColorRgba Plate);

/// <summary>What a level kind added to the scene: its state, its grid-screen button and its root objects, in the order they join the scene.</summary>
public sealed record LevelTypeParts(GameManager.GameState? State, LevelOffer? Offer, IReadOnlyList<Glossmere.Engine.Scene.SceneObject> Roots)
{
    public static LevelTypeParts None => new(null, null, []);
}

using Glossmere.Engine;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Tools;

/// <summary>
/// Base of the managers that live for the whole run of the app: one instance per type, kept alive across
/// scene loads; a second copy placed in the scene removes its own object.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : Component, new()
{
    /// <summary>The registered instance of T (kept in the world), or null; a destroyed one reads as null.</summary>
    protected static T? _instance
    {
        get => SingletonSlot.Get<T>(World.Current);
        set => SingletonSlot.Set(World.Current, value);
    }

    /// <summary>The registered T, found in the scene or created on a new object when there is none.</summary>
    public static T Instance => SingletonSlot.FindOrCreate<T>(World.Current);

    protected override void OnCreated()
    {
        var world = World;
        if (!world.IsPlaying)
            return;
        var registered = SingletonSlot.Get<T>(world);
        if (registered is null)
        {
            SingletonSlot.Set(world, (T)(Component)this);
            for (var t = Transform; t is not null; t = t.Parent)
                t.Owner.SurvivesSceneLoads = true;
        }
        else if (!ReferenceEquals(registered, this))
        {
            Owner.Destroy();
        }
    }
}

using Glossmere.Engine;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Tools;

/// <summary>Base of the managers of the current scene: the instance created last wins.</summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    protected static T? _instance
    {
        get => SingletonSlot.Get<T>(World.Current);
        set => SingletonSlot.Set(World.Current, value);
    }

    public static T Instance => SingletonSlot.FindOrCreate<T>(World.Current);

    protected override void OnCreated()
    {
        if (!World.IsPlaying)
            return;
        SingletonSlot.Set(World, (T)(Component)this);
    }
}
